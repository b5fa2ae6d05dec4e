using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rumbleyard.Content;
using Rumbleyard.Desktop.Rendering;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Storage;
using Rumbleyard.Game.State;

namespace Rumbleyard.Bench;

/// <summary>
/// The shadow pass's work on the CPU each frame at the high level: walking a built map for what can cast into
/// the sun's map round the player and sorting it by stillness. Nothing moves, so after the first frames every
/// caster is in the kept map: this should allocate nothing and cost a sliver of a frame.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class ShadowCastersBench
{
    GameRuntime _runtime = null!;
    readonly ShadowCasters _casters = new();
    readonly StaticBatches _batches = new();
    readonly RenderList _list = new();
    ShadowArea _area;
    SceneObject? _camera;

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
        _camera = camera.Object;
        var view = new ViewVolume(camera.Transform.Position, camera.Transform.Forward, camera.Transform.Up, camera.FieldOfViewDegrees, 16f / 9f, camera.NearClip, camera.FarClip);
        // The merged cells are the batches' (the static renderers are left to them), as in the window
        _list.Gather(_runtime, view, float.PositiveInfinity, PropCulling.PixelsPerMetre(70f, 720), 2, _batches);
        _batches.Update(_list.Statics, 1);
        var placement = new ShadowPlacement(28f, 1024, 3f);
        placement.Follow(RaylibSpace.Point(camera.Transform.Position with { Y = 0f }), RaylibSpace.Direction(Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f))));
        _area = placement.Area;
        for (int i = 0; i < ShadowCasters.SettleFrames + 2; i++) Frame();
    }

    [Benchmark]
    public int Frame()
    {
        _casters.Gather(_runtime, _area, _runtime.Rendering.ShadowCeiling, 2, _batches, _camera, withBursts: false);
        if (_casters.WantsKeptRedraw) _casters.MarkKept();
        return _casters.Kept.Count + _casters.Moving.Count;
    }
}
