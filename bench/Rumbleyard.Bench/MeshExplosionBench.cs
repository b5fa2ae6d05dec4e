/*
 * Compares two ways of advancing exploding meshes, StepScalar as the baseline and Step against it,
 * on identical arguments. Setup fills the bursts through Burst, which invents the triangles and
 * their motion. Each benchmark call then moves the clock and the same bursts on by one frame;
 * nothing is reset between calls, so the pieces keep flying from where the last call left them.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Game.World.Destruction;

namespace Rumbleyard.Bench;

/// <summary>
/// One frame of 20 smashed objects of 2,000 front triangles each, all flying at once, in the costly first
/// phase (gravity, spin, back faces and bounds rebuilt): the vector path the game runs beside a plain
/// one-triangle-at-a-time loop doing the same work.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class MeshExplosionBench
{
    const int Objects = 20;
    const int TrianglesEach = 2_000;
    const float FrameSeconds = 1f / 60f;
    static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    ExplosionPieces[] _bursts = null!;
    float _time;

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed makes every run build the same pieces, while sharing one generator across
        // the bursts keeps them different from each other.
        var random = new Random(42);
        _bursts = new ExplosionPieces[Objects];
        for (int o = 0; o < Objects; o++) _bursts[o] = Burst(random, new Vector3(o * 3f, 1f, 0f));
    }

    static ExplosionPieces Burst(Random random, Vector3 at)
    {
        // Six vertices per triangle, three for the front and three for the back: triangle 2 owns
        // slots 12 to 17.
        var positions = new Vector3[TrianglesEach * 6];
        var normals = new Vector3[TrianglesEach * 6];
        var directions = new Vector3[TrianglesEach];
        var speeds = new float[TrianglesEach];
        var spins = new float[TrianglesEach];
        var axes = new Vector3[TrianglesEach];
        for (int t = 0; t < TrianglesEach; t++)
        {
            var centre = at + RandomUnit(random) * 0.6f;
            Vector3 a = centre + RandomUnit(random) * 0.05f, b = centre + RandomUnit(random) * 0.05f, c = centre + RandomUnit(random) * 0.05f;
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            positions[6 * t] = a; positions[6 * t + 1] = b; positions[6 * t + 2] = c;
            // The back repeats the corners in reverse order, which turns its winding round to
            // match the negated normal.
            positions[6 * t + 3] = c; positions[6 * t + 4] = b; positions[6 * t + 5] = a;
            for (int j = 0; j < 3; j++) { normals[6 * t + j] = n; normals[6 * t + 3 + j] = -n; }
            directions[t] = n;
            speeds[t] = 0.6f + 1.6f * random.NextSingle();
            spins[t] = 90f + 450f * random.NextSingle();
            axes[t] = RandomUnit(random);
        }
        return new ExplosionPieces(new MeshData(positions, normals), directions, speeds, spins, axes);
    }

    static Vector3 RandomUnit(Random random)
    {
        // A near-zero vector has no usable direction to normalise, so one shorter than 0.001
        // becomes straight up.
        var v = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitY;
    }

    [Benchmark(Baseline = true)]
    public void ScalarFrame()
    {
        _time += FrameSeconds;
        foreach (var burst in _bursts) burst.StepScalar(FrameSeconds, _time, Gravity, BurstPhase.Burst, rebuildBackFaces: true);
    }

    [Benchmark]
    public void VectorFrame()
    {
        _time += FrameSeconds;
        foreach (var burst in _bursts) burst.Step(FrameSeconds, _time, Gravity, BurstPhase.Burst, rebuildBackFaces: true);
    }
}
