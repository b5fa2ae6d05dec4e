/*
 * Drives a level's wave as sequences that advance a frame at a time. OnStarted resets the saved
 * counters, creates the HUD objects and only then starts StartWave, which needs those texts.
 * StartWave configures the spawners, counts down and hands over to FadeWarmupText; the two share
 * the warm-up texts and their colours. Meanwhile spawners raise killedNpcs as their agents die,
 * and OnFrame copies it to the counter texts. FinalWave runs a separate sequence that saves the
 * win and shows the win object.
 */
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Flow;
using Rumbleyard.Game.Level;
using Rumbleyard.Game.Player;
using Rumbleyard.Game.State;
using Rumbleyard.Game.World;

namespace Rumbleyard.Game.Enemies.Waves;

/// <summary>
/// Runs the enemy wave of a level: clears the level's counters, sets its spawners up for the wave from the wave
/// row after a warm-up, plays the start sound when the warm-up is over, and keeps the HUD's kill counter in step
/// with the kills the spawners report. The end screen reads <see cref="killedNpcs"/>. <see cref="waveNumber"/>
/// stays 1, so only the first row is used; <see cref="FinalWave"/> is an entry point for level content.
/// </summary>
public sealed class WaveManager : Behaviour, IKillCounter
{
    /// <summary>The countdown starts this long after <see cref="startTime"/>.</summary>
    public const float CountdownDelay = 3f;
    /// <summary>The warm-up loop ends (and the texts fade) this far below zero.</summary>
    public const float FadeAt = -2.75f;

    public FPSPlayer? FPSPlayerComponent;
    public List<NPCSpawner> NpcSpawners = [];
    public List<MultiDimensionalInt> waves = [];
    public float warmupTime = 30f;
    public float startTime;
    /// <summary>
    /// Seconds of warm-up left; it runs on below zero, down to FadeAt, so the texts outlast the
    /// start sound.
    /// </summary>
    public float countDown;
    public int NpcsToSpawn;
    public int killzombies;
    public int killedNpcs { get; set; }
    public int waveNumber = 1;
    public SoundClip? waveStartFx, waveEndFx;
    public SoundSource? asource;
    public bool fxPlayed, fxPlayed2;
    /// <summary>Template names of the kill-counter and the warm-up HUD.</summary>
    public string waveGuiObj = "", warmupGuiObj = "";
    public SceneObject? waveGuiObjInstance, warmupGuiObjInstance;
    public WaveText? WaveText, WaveText2;
    public WarmupText? WarmupText, WarmupText2;
    public UiText? WarmupGUIText1, WarmupGUIText2;
    public Rgba tempColor, tempColor2;
    public SceneObject? win;
    public bool robot, alien;

    /// <summary>
    /// Starts at a value no kill count reaches, so the first OnFrame writes the counter even at 0
    /// kills.
    /// </summary>
    int _shownKills = int.MinValue;
    /// <summary>
    /// One flag for both row warnings: after the first is logged, the other stays silent too.
    /// </summary>
    bool _warnedRows;

    protected override void OnStarted()
    {
        // Five kills per level number: level 3 gives 15.
        killzombies = Prefs.GetInt(Keys.Level) * 5;
        // These settings outlive a level, so a win mark that FinalWaveSteps left in EndLevel would
        // otherwise carry over into this one.
        foreach (var key in new[] { Keys.Kid, Keys.Page, Keys.Slender, Keys.EndLevel, Keys.GoldLevel }) Prefs.SetInt(key, 0);
        FPSPlayerComponent = Find(ObjectNames.Player)?.GetComponent<FPSPlayer>();
        asource = Object.AddComponent(new SoundSource { SpatialBlend = 0f });

        waveGuiObjInstance = Hud(waveGuiObj);
        if (waveGuiObjInstance != null)
        {
            WaveText = waveGuiObjInstance.GetComponent<WaveText>();
            WaveText2 = Second<WaveText>(waveGuiObjInstance, WaveText);
            foreach (var t in new[] { WaveText, WaveText2 })
            {
                if (t == null) continue;
                t.waveGui2 = killedNpcs;
                t.waveGui3 = killzombies;
            }
        }
        warmupGuiObjInstance = Hud(warmupGuiObj);
        if (warmupGuiObjInstance != null)
        {
            WarmupText = warmupGuiObjInstance.GetComponent<WarmupText>();
            WarmupText2 = Second<WarmupText>(warmupGuiObjInstance, WarmupText);
            WarmupGUIText1 = WarmupText?.GetComponent<UiText>();
            WarmupGUIText2 = WarmupText2?.GetComponent<UiText>();
            // The text's own colour is kept and only its alpha changes later; white stands in when
            // there is no text.
            tempColor = WarmupGUIText1?.Color ?? Rgba.White;
            tempColor2 = WarmupGUIText2?.Color ?? Rgba.White;
            foreach (var t in Warmups()) t.warmupGui = countDown;
        }
        StartSequence(StartWave());
    }

    /// <summary>
    /// Null for an empty name or a failed creation; the caller then skips that HUD part and the
    /// wave runs without it.
    /// </summary>
    SceneObject? Hud(string template)
    {
        if (string.IsNullOrEmpty(template)) return null;
        var o = Instantiate(template);
        if (o != null) o.Transform.Position = System.Numerics.Vector3.Zero;
        return o;
    }

    /// <summary>
    /// Finds the other text of a pair under the root. Inactive objects are searched as well,
    /// because a WaveText whose first is false switches its own object off.
    /// </summary>
    static T? Second<T>(SceneObject root, T? first) where T : Behaviour
    {
        var all = new List<T>();
        root.GetComponentsInChildren(all, includeInactive: true);
        return all.FirstOrDefault(t => t != first);
    }

    /// <summary>The one or two warm-up texts, walked without an iterator object: the countdown walks them every frame.</summary>
    WarmupPair Warmups() => new(WarmupText, WarmupText2);

    /// <summary>
    /// foreach needs only the shape of GetEnumerator, MoveNext and Current, so no interface is used
    /// and nothing is boxed.
    /// </summary>
    readonly struct WarmupPair(WarmupText? first, WarmupText? second)
    {
        public Enumerator GetEnumerator() => new(first, second);

        public struct Enumerator(WarmupText? first, WarmupText? second)
        {
            int _at = -1;
            public readonly WarmupText Current => (_at == 0 ? first : second)!;

            public bool MoveNext()
            {
                // Skips missing texts: with only the second set, the first call passes index 0 and
                // stops at 1, and the next returns false. Current is valid only after a true
                // result.
                while (++_at < 2)
                    if ((_at == 0 ? first : second) != null) return true;
                return false;
            }
        }
    }

    /// <summary>
    /// The set-up before the loop runs in one go; the loop then takes one pass per frame. With
    /// startTime 0 and warmupTime 30, counting begins once the clock passes 3, the start sound
    /// plays near 33 and the loop ends near 35.75.
    /// </summary>
    public IEnumerator<Wait> StartWave()
    {
        countDown = warmupTime;
        foreach (var t in Warmups()) t.warmupGui = countDown;
        NpcsToSpawn = 0;
        tempColor = tempColor with { A = 1f };
        tempColor2 = tempColor2 with { A = 1f };
        ApplyColors();
        killedNpcs = 0;
        waveNumber = 1;
        foreach (var t in Warmups()) t.waveBegins = false;

        var row = waveNumber - 1 < waves.Count ? waves[waveNumber - 1] : null;
        if (row == null && NpcSpawners.Count > 0) WarnRows($"has {NpcSpawners.Count} spawners and no wave row; they keep their own settings");
        bool othersOn = Prefs.GetInt(Keys.Easy1) == 1 || Prefs.GetInt(Keys.Robot1) == 1 || Prefs.GetInt(Keys.Easy) == 1 || Prefs.GetInt(Keys.Robot) == 1;
        for (int i = 0; i < NpcSpawners.Count; i++)
        {
            var s = NpcSpawners[i];
            if (s == null) continue;
            if (row != null)
            {
                // The two lists are checked separately: with three spawners, two counts and three
                // delays, the third spawner keeps its own count but takes the row's delay.
                if (i < row.NpcCounts.Count) s.NpcsToSpawn = row.NpcCounts[i];
                if (i < row.NpcDelay.Count) s.spawnDelay = row.NpcDelay[i];
                if (i >= row.NpcCounts.Count || i >= row.NpcDelay.Count)
                    WarnRows($"wave row {waveNumber} is shorter than its {NpcSpawners.Count} spawners; the spawners past it keep their own settings");
            }
            // A spawner stops at maxActiveNpcs living agents, so each one here keeps a single
            // agent alive while any of the four settings is 1.
            if (alien && othersOn) s.maxActiveNpcs = 1;
            // Added after the row is applied, so the total uses the row's counts where it has
            // them.
            NpcsToSpawn += s.NpcsToSpawn;
            s.pauseSpawning = true;
            s.spawnedNpcAmt = 0;
            // Spawn only ever turns an agent's huntPlayer on, so with this off each agent keeps
            // its template's setting.
            s.huntPlayer = false;
            s.unlimitedSpawning = false;
        }

        while (true)
        {
            foreach (var t in Warmups()) t.verticalOffsetAmt = t.verticalOffset;
            if (Clock.Time > startTime + CountdownDelay)
            {
                float dt = Clock.DeltaTime;
                foreach (var t in Warmups()) t.waveComplete = false;
                countDown -= dt;
                foreach (var t in Warmups()) t.warmupGui = countDown;
            }
            // countDown stays below zero for many frames; fxPlayed lets this block run on only one
            // of them.
            if (countDown <= 0f && waveStartFx != null && !fxPlayed)
            {
                foreach (var s in NpcSpawners) if (s != null) s.pauseSpawning = false;
                foreach (var t in Warmups())
                {
                    t.waveBegins = true;
                    if (robot) t.robot = true;
                }
                fxPlayed = true;
                // Arms the end sound and bullet time, which FinalWaveSteps plays only while this
                // is false.
                fxPlayed2 = false;
                asource?.PlayOneShot(waveStartFx);
            }
            if (countDown <= FadeAt) break;
            yield return Wait.Frame;
        }
        StartSequence(FadeWarmupText());
        // Cleared only after the loop has ended; inside it, the start sound would repeat.
        fxPlayed = false;
    }

    /// <summary>
    /// Alpha falls by one per second from 1, so the fade lasts about a second while the offset
    /// drifts by about 0.05. Clamping at 0 keeps alpha from going negative.
    /// </summary>
    public IEnumerator<Wait> FadeWarmupText()
    {
        while (true)
        {
            float dt = Clock.DeltaTime;
            tempColor = tempColor with { A = MathF.Max(0f, tempColor.A - dt) };
            tempColor2 = tempColor2 with { A = MathF.Max(0f, tempColor2.A - dt) };
            ApplyColors();
            foreach (var t in Warmups()) t.verticalOffsetAmt -= 0.05f * dt;
            if (tempColor.A <= 0f && tempColor2.A <= 0f)
            {
                foreach (var t in Warmups()) t.Object.SetActive(false);
                yield break;
            }
            yield return Wait.Frame;
        }
    }

    void ApplyColors()
    {
        if (WarmupGUIText1 != null) WarmupGUIText1.Color = tempColor;
        if (WarmupGUIText2 != null) WarmupGUIText2.Color = tempColor2;
    }

    protected override void OnFrame()
    {
        // Kills change rarely, so most frames end here without touching the texts.
        if (killedNpcs == _shownKills) return;
        _shownKills = killedNpcs;
        if (WaveText != null) WaveText.waveGui2 = killedNpcs;
        if (WaveText2 != null) WaveText2.waveGui2 = killedNpcs;
    }

    /// <summary>Ends the level as won when level content calls it: the end sound, a second of bullet time, then the won screen.</summary>
    public void FinalWave() => StartSequence(FinalWaveSteps());

    IEnumerator<Wait> FinalWaveSteps()
    {
        foreach (var t in Warmups()) t.waveComplete = true;
        Prefs.SetInt(Keys.EndLevel, 1);
        // Unlocks one step at most, and only when this level is at the edge of progress: level 3
        // with 3 unlocked gives 4, while replaying level 2 with 4 unlocked changes nothing.
        if (Prefs.GetInt(Keys.LevelUnlock) < Prefs.GetInt(Keys.Level) + 1) Prefs.SetInt(Keys.LevelUnlock, Prefs.GetInt(Keys.LevelUnlock) + 1);
        if (waveEndFx != null && !fxPlayed2)
        {
            asource?.PlayOneShot(waveEndFx);
            FPSPlayerComponent?.ActivateBulletTime(1f);
            fxPlayed2 = true;
        }
        if (WarmupText != null) WarmupText.Enabled = false;
        yield return Wait.Seconds(0.1f);
        if (WarmupText != null) WarmupText.Enabled = true;
        yield return Wait.Seconds(1.5f);
        // Comes after both waits, 0.1 and 1.5 seconds, so the end sound and slow motion are under
        // way before the screen appears.
        win?.SetActive(true);
    }

    void WarnRows(string message)
    {
        if (_warnedRows) return;
        _warnedRows = true;
        Log.Warn($"wave manager {Object.Path} {message}");
    }
}
