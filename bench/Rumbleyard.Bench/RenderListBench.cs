using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rumbleyard.Content;
using Rumbleyard.Desktop.Rendering;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Storage;
using Rumbleyard.Game.State;

namespace Rumbleyard.Bench;

/// <summary>
/// The renderer's work on the CPU before it draws: walking a built map and sorting every renderer into
/// merged cells, instances and single draws, then checking the cells for changes. Nothing changes
/// between frames, so this should allocate nothing and cost a small slice of a 16 ms frame.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class RenderListBench
{
    GameRuntime _runtime = null!;
    readonly RenderList _list = new();
    readonly StaticBatches _batches = new();
    ViewVolume _view;

    [Params("Supermarket", "urban")]
    public string Map = "Supermarket";

    [GlobalSetup]
    public void BuildMap()
    {
        _runtime = GameContent.CreateRuntime(new MemoryPrefsStore(), new GameLog(), seed: 1, language: "en");
        _runtime.Prefs.SetInt(Keys.Map, MapTable.Maps.First(m => m.Scene == Map).Index);
        _runtime.Prefs.SetInt(Keys.Level, 1);
        _runtime.Scenes.LoadNow(Map);
        for (int i = 0; i < 30; i++) _runtime.Step(1f / 60f);
        var camera = _runtime.MainCamera ?? throw new InvalidOperationException($"{Map} has no main camera");
        _view = new ViewVolume(camera.Transform.Position, camera.Transform.Forward, camera.Transform.Up, camera.FieldOfViewDegrees, 16f / 9f, camera.NearClip, camera.FarClip);
        for (int i = 0; i < 3; i++) Frame();   // the first frames bake the cells and meet every mesh
    }

    [Benchmark]
    public int Frame()
    {
        _list.Gather(_runtime, _view, float.PositiveInfinity, PropCulling.PixelsPerMetre(70f, 720), 2, _batches);
        _batches.Update(_list.Statics, 1);
        return _list.Single.Count + _list.Statics.Count;
    }
}
