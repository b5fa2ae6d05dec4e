using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Content.Audio;

/// <summary>The game's music, one loop each.</summary>
public enum MusicPiece { Menu, Horror, Track1, Track2, Track3 }

/// <summary>
/// The runtime's music clips, each synthesised on a worker thread so no frame waits for it. A finished clip
/// is handed over on the main thread (through the runtime's queue); until then <see cref="Get"/> is null and
/// <see cref="WhenReady"/> keeps the request.
/// </summary>
public sealed class MusicLibrary
{
    readonly GameRuntime _runtime;
    readonly Action<Action> _runWork;
    readonly SoundClip?[] _clips = new SoundClip?[Tunes.Length];
    readonly bool[] _requested = new bool[Tunes.Length];
    readonly List<Action<SoundClip>>?[] _waiting = new List<Action<SoundClip>>?[Tunes.Length];

    MusicLibrary(GameRuntime runtime, Action<Action> runWork)
    {
        _runtime = runtime;
        _runWork = runWork;
    }

    /// <summary>The runtime's library; each piece is made the first time it is asked for, on a worker thread.</summary>
    public static MusicLibrary For(GameRuntime runtime) =>
        runtime.Services.Get<MusicLibrary>() ?? Install(runtime, work => Task.Run(work));

    /// <summary>A library whose synthesis runs through <paramref name="runWork"/> (tests run it by hand).</summary>
    public static MusicLibrary Install(GameRuntime runtime, Action<Action> runWork)
    {
        var library = new MusicLibrary(runtime, runWork);
        runtime.Services.Set(library);
        return library;
    }

    /// <summary>Starts making every piece, so that none is missing when a menu first asks.</summary>
    public void PrepareAll()
    {
        for (int i = 0; i < Tunes.Length; i++) Request(i);
    }

    public static readonly MusicSynth.Tune[] Tunes =
    [
        // The menu tune: bright and bouncy, A minor with a lift to C.
        new("music_menu", 112f, 57, true, [(0, true), (8, false), (3, false), (10, false), (0, true), (8, false), (5, true), (7, false)],
            Kick: "x...x...x...x...", Snare: "....x.......x..o", Hat: "..x...x...x...xo", BassRhythm: "x.xx..x.x.x...x.",
            LeadVoice: MusicSynth.Lead.Pulse, Seed: 11),
        // The horror tune: slow heartbeat, a dissonant pad and a music box.
        new("music_horror", 68f, 50, true, [(0, true), (1, false), (0, true), (6, false), (0, true), (1, false), (5, true), (6, false)],
            Kick: "x..x............", Snare: "", Hat: "........o.......", BassRhythm: "x...........x...",
            LeadVoice: MusicSynth.Lead.MusicBox, Seed: 23, LeadLevel: 0.26f, PadLevel: 0.24f, BassLevel: 0.3f, DrumLevel: 0.8f, Dissonant: true),
        // Background track 1: driving E minor rock beat.
        new("music_track1", 126f, 52, true, [(0, true), (8, false), (3, false), (10, false), (0, true), (8, false), (10, false), (7, true)],
            Kick: "x.....x.x.......", Snare: "....x.......x...", Hat: "x.x.x.x.x.x.x.x.", BassRhythm: "x.x.x.x.x.x.x.xx",
            LeadVoice: MusicSynth.Lead.Pulse, Seed: 37),
        // Background track 2: laid-back G major groove.
        new("music_track2", 96f, 55, false, [(0, false), (9, true), (5, false), (7, false), (0, false), (4, true), (5, false), (7, false)],
            Kick: "x..x..x...x.....", Snare: "....x.......x...", Hat: "x.oxx.oxx.oxx.ox", BassRhythm: "x..x..x...x.x...",
            LeadVoice: MusicSynth.Lead.Triangle, Seed: 41, LeadLevel: 0.36f),
        // Background track 3: fast D minor action.
        new("music_track3", 148f, 50, true, [(0, true), (0, true), (10, false), (10, false), (8, false), (8, false), (7, false), (7, false)],
            Kick: "x...x...x...x.x.", Snare: "....x.......x.xo", Hat: "xoxoxoxoxoxoxoxo", BassRhythm: "xxx.xxx.xxx.xx.x",
            LeadVoice: MusicSynth.Lead.Pulse, Seed: 53),
    ];

    public bool IsComplete
    {
        get
        {
            foreach (var c in _clips) if (c == null) return false;
            return true;
        }
    }

    /// <summary>The clip once synthesised; null before.</summary>
    public SoundClip? Get(MusicPiece piece) => _clips[(int)piece];

    /// <summary>Runs <paramref name="use"/> with the clip on the main thread: now when it is ready, else once it is.</summary>
    public void WhenReady(MusicPiece piece, Action<SoundClip> use)
    {
        if (_clips[(int)piece] is { } clip)
        {
            use(clip);
            return;
        }
        (_waiting[(int)piece] ??= []).Add(use);
        Request((int)piece);
    }

    void Request(int index)
    {
        if (_requested[index]) return;
        _requested[index] = true;
        var queue = _runtime.MainThread;
        var log = _runtime.Log;
        var tune = Tunes[index];
        _runWork(() =>
        {
            try
            {
                var clip = new SoundClip(tune.Name, MusicSynth.Render(tune), MusicSynth.SampleRate);
                queue.Post(() => Deliver(index, clip));
            }
            catch (Exception e)
            {
                queue.Post(() => log.Error($"music {tune.Name} could not be made: {e.Message}"));
            }
        });
    }

    void Deliver(int index, SoundClip clip)
    {
        _clips[index] = clip;
        var waiting = _waiting[index];
        _waiting[index] = null;
        if (waiting == null) return;
        foreach (var use in waiting)
        {
            try { use(clip); }
            catch (Exception e) { _runtime.Log.Error($"music {clip.Name}: {e.GetType().Name}: {e.Message}"); }
        }
    }
}
