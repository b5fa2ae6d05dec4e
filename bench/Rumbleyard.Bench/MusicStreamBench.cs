using BenchmarkDotNet.Attributes;
using Rumbleyard.Content.Audio;
using Rumbleyard.Desktop.Audio;

namespace Rumbleyard.Bench;

/// <summary>
/// The music's two costs. Making a tune runs on a worker thread, so it may take its time; feeding a
/// streamed tune to the device is main-thread work, one chunk every few frames, and must stay far below
/// a millisecond and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class MusicStreamBench
{
    readonly short[] _chunk = new short[4096];
    ClipFeed _feed = null!;

    [Params(MusicPiece.Menu, MusicPiece.Track1)]
    public MusicPiece Piece { get; set; }

    [GlobalSetup]
    public void Setup() => _feed = new ClipFeed(MusicSynth.Render(MusicLibrary.Tunes[(int)Piece]));

    /// <summary>On a worker thread, once per tune and run.</summary>
    [Benchmark]
    public short[] MakeTune() => MusicSynth.Render(MusicLibrary.Tunes[(int)Piece]);

    /// <summary>On the main thread, whenever the device has played a chunk.</summary>
    [Benchmark]
    public void FeedChunk() => _feed.Fill(_chunk, loop: true);
}
