namespace Rumbleyard.Bench;

/// <summary>
/// `Rumbleyard.Bench alloc-probe [FRAMES] [city|house|wave]...`: the bytes the game step allocates, frame by frame,
/// in the city with 100 agents fighting, in the horror house at nightmare and in the fullest survival wave on the
/// city (as AgentBench, HorrorHouseBench and WaveBench set them up), over a fixed number of frames, so two builds
/// compare the same frames: the total, the frames that allocated and the largest. The house and the wave keep
/// characters spawning and dying the whole time, so they show what a death and a respawn cost once warm.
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
        if (Wants("wave"))
        {
            var wave = new WaveBench();
            wave.FullWave();
            Measure("survival wave (city)", frames, wave.FullestWaveFrame);
        }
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
