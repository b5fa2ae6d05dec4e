namespace Rumbleyard.Bench;

/// <summary>
/// `Rumbleyard.Bench alloc-probe [FRAMES] [city|house|wave|cycle]...`: the bytes the game step allocates, frame by frame,
/// in the city with 100 agents fighting, in the horror house at nightmare and in the fullest survival wave on the
/// city (as AgentBench, HorrorHouseBench and WaveBench set them up), over a fixed number of frames, so two builds
/// compare the same frames: the total, the frames that allocated and the largest. The house and the wave keep
/// characters spawning and dying the whole time, so they show what a death and a respawn cost once warm.
/// Which spawns fall inside the frames differs a little from run to run (the house's totals move by a spawn or
/// two), so `cycle` measures one character's life on its own in the range, as fewest bytes of several rounds:
/// its spawn (the template made and the frames until it stands), its death and its body's removal.
/// </summary>
public static class AllocProbe
{
    public static void Run(string[] args)
    {
        int frames = args.Length > 1 ? int.Parse(args[1]) : 3000;
        var only = args.Skip(2).ToHashSet(StringComparer.OrdinalIgnoreCase);
        bool Wants(string what) => only.Count == 0 || only.Contains(what);
        if (Wants("city"))
        {
            var agents = new AgentBench();
            agents.CityWithAgents();
            Measure("city with 100 agents", frames, agents.CityFrameWith100Agents);
        }
        if (Wants("house"))
        {
            var house = new HorrorHouseBench();
            house.OpenHouse();
            Measure("horror house", frames, house.HouseFrame);
        }
        if (only.Contains("cycle")) Cycle(Rumbleyard.Content.Characters.EnemyTemplates.Zombie);
        if (Wants("wave"))
        {
            var wave = new WaveBench();
            wave.FullWave();
            Measure("survival wave (city)", frames, wave.FullestWaveFrame);
        }
    }

    /// <summary>One character of <paramref name="template"/> made, killed and cleared away, round after round.</summary>
    static void Cycle(string template)
    {
        var rt = Rumbleyard.Content.GameContent.CreateRuntime(new Engine.Storage.MemoryPrefsStore(), new Engine.Core.GameLog(), seed: 1, language: "en");
        rt.Prefs.SetInt(Game.State.Keys.NoAds, 1);
        rt.Scenes.LoadNow(Game.State.SceneNames.Range);
        rt.FindIncludingInactive("Arena")?.Destroy();
        rt.FindIncludingInactive("ArenaGate")?.Destroy();
        void Frame() { rt.Input.BeginFrame(); rt.Step(1f / 60f); }
        for (int i = 0; i < 10; i++) Frame();
        var player = rt.Find(Kit.KitNames.Player)!;
        if (player.GetComponent<Game.Player.FPSPlayer>() is { } fps) fps.invulnerable = true;
        long spawnFewest = long.MaxValue, deathFewest = long.MaxValue;
        const int Rounds = 6;
        for (int round = 0; round < Rounds; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var o = rt.Templates.Instantiate(template)!;
            o.Transform.Position = player.Transform.Position + new System.Numerics.Vector3(0f, 0f, 25f);
            for (int i = 0; i < 60; i++) Frame();
            long spawn = GC.GetAllocatedBytesForCurrentThread() - before;
            before = GC.GetAllocatedBytesForCurrentThread();
            var damage = o.GetComponent<Game.Enemies.CharacterDamage>()!;
            damage.removeBody = true;
            damage.ApplyDamage(1e9f, System.Numerics.Vector3.UnitZ, o.Transform.Position - System.Numerics.Vector3.UnitZ * 5f, null, false, false, null, 0f);
            int frames = 0;
            while (!o.IsDestroyed && frames < 60 * 40) { Frame(); frames++; }
            for (int i = 0; i < 60; i++) Frame();
            long death = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"// {template} round {round}: spawn and its first second {spawn} B; death and removal ({frames} frames) {death} B");
            if (round == 0) continue; // the first of a kind in a runtime builds its shared meshes, clips and pools
            spawnFewest = Math.Min(spawnFewest, spawn);
            deathFewest = Math.Min(deathFewest, death);
        }
        Console.WriteLine($"{template} life, fewest of {Rounds - 1} warm rounds: spawn {spawnFewest} B, death and removal {deathFewest} B");
    }

    static void Measure(string name, int frames, Action frame)
    {
        var sizes = new List<(int Frame, long Bytes)>();
        long total = 0, all = GC.GetTotalAllocatedBytes(true);
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0) sizes.Add((i, bytes));
        }
        all = GC.GetTotalAllocatedBytes(true) - all;
        var top = sizes.OrderByDescending(s => s.Bytes).Take(8).Select(s => $"{s.Bytes} B @{s.Frame}");
        Console.WriteLine($"{name}: {frames} frames, {total} B on the game thread ({total / (double)frames:0.0} B/frame), {all} B in all threads; " +
                          $"{sizes.Count} frames allocated; largest: {string.Join(", ", top)}");
    }
}
