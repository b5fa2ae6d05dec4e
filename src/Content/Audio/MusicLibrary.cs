using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Content.Audio;

/// <summary>The game's music, one loop each.</summary>
public enum MusicPiece { Menu, Horror, Track1, Track2, Track3 }

/// <summary>
/// The runtime's music clips, synthesised on a worker thread so no frame waits for them. A finished clip
/// is handed over on the main thread (through the runtime's queue); until then <see cref="Get"/> is null and
/// <see cref="WhenReady"/> keeps the request.
/// </summary>
public sealed class MusicLibrary
{
    readonly GameRuntime _runtime;
    readonly SoundClip?[] _clips = new SoundClip?[Tunes.Length];
    readonly List<Action<SoundClip>>?[] _waiting = new List<Action<SoundClip>>?[Tunes.Length];

    MusicLibrary(GameRuntime runtime) => _runtime = runtime;

    /// <summary>The runtime's library, starting the synthesis the first time it is asked for.</summary>
    public static MusicLibrary For(GameRuntime runtime)
    {
        if (runtime.Services.Get<MusicLibrary>() is { } library) return library;
        library = new MusicLibrary(runtime);
        runtime.Services.Set(library);
        library.StartSynthesis();
        return library;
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
    }

    void StartSynthesis()
    {
        var queue = _runtime.MainThread;
        var log = _runtime.Log;
        Task.Run(() =>
        {
            for (int i = 0; i < Tunes.Length; i++)
            {
                int index = i;
                SoundClip clip;
                try { clip = new SoundClip(Tunes[i].Name, MusicSynth.Render(Tunes[i]), MusicSynth.SampleRate); }
                catch (Exception e)
                {
                    queue.Post(() => log.Error($"music {Tunes[index].Name} could not be made: {e.Message}"));
                    continue;
                }
                queue.Post(() => Deliver(index, clip));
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
