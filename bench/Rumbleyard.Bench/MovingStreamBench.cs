using BenchmarkDotNet.Attributes;
using Rumbleyard.Desktop.Rendering;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Bench;

/// <summary>
/// The CPU side of drawing the bursts in flight from one stream: six props of the supermarket smashed and flying,
/// every piece moved, and the stream written again (fronts only, mirrored into raylib's axes) as a frame does
/// before its one upload a buffer. Steady frames allocate nothing.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class MovingStreamBench
{
    GameRuntime _runtime = null!;
    readonly MovingMeshBatch _batch = new();
    readonly List<MeshRenderer> _moving = [];
    readonly List<MeshData> _meshes = [];

    [GlobalSetup]
    public void SmashProps()
    {
        _runtime = BenchMaps.Open(2);
        foreach (var prop in SmashBench.Smashables(_runtime).Take(6)) prop.StartExplosion();
        for (int i = 0; i < 5; i++) BenchMaps.Step(_runtime);
        var camera = _runtime.MainCamera ?? throw new InvalidOperationException("the supermarket has no main camera");
        var view = new ViewVolume(camera.Transform.Position, camera.Transform.Forward, camera.Transform.Up, camera.FieldOfViewDegrees, 16f / 9f, camera.NearClip, camera.FarClip);
        var list = new RenderList();
        // the pieces count as moving once they have changed since the renderer first met them
        for (int i = 0; i < 3; i++)
        {
            list.Gather(_runtime, view, float.PositiveInfinity, PropCulling.PixelsPerMetre(70f, 720), 2);
            BenchMaps.Step(_runtime);
        }
        list.Gather(_runtime, view, float.PositiveInfinity, PropCulling.PixelsPerMetre(70f, 720), 2);
        _moving.AddRange(list.Moving);
        _meshes.AddRange(_moving.Select(r => r.Mesh!));
        if (_moving.Count == 0) throw new InvalidOperationException("no bursts in view");
        _batch.Update(_moving);
        _batch.MarkUploaded();
        Console.WriteLine($"// {_moving.Count} moving meshes, {_meshes.Sum(m => m.Positions.Length)} vertices, {_batch.VertexCount} in the stream");
    }

    [Benchmark]
    public int StreamFrame()
    {
        foreach (var mesh in _meshes) mesh.MarkMoved();
        _batch.Update(_moving);
        _batch.MarkUploaded();
        return _batch.VertexCount;
    }
}
