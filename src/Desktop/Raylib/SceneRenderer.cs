using System.Numerics;
using Raylib_cs;
using Rumbleyard.Desktop.Rendering;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Rumbleyard.Desktop.Raylib;

/// <summary>Draws the 3D scene as the main camera sees it, lit by the scene's directional light, ambient light and fog.</summary>
sealed class SceneRenderer : IDisposable
{
    static readonly Color NoCameraBackground = new(12, 12, 16, 255);

    readonly LitShader _shader = new();
    readonly MeshCache _meshes = new();
    readonly List<MeshRenderer> _visible = [];
    readonly List<(MeshRenderer Renderer, float Distance)> _translucent = [];

    /// <summary>Clears the screen to the camera's background and draws every visible mesh.</summary>
    public void Draw(GameRuntime runtime)
    {
        var camera = runtime.MainCamera;
        if (camera == null)
        {
            ClearBackground(NoCameraBackground);
            return;
        }
        ClearBackground(camera.Background.WithAlpha(1f).ToColor());

        _meshes.BeginFrame();
        var eye = camera.Transform.Position;
        var view = new Camera3D(
            RaylibSpace.Point(eye),
            RaylibSpace.Point(eye + camera.Transform.Forward),
            RaylibSpace.Direction(camera.Transform.Up),
            Math.Clamp(camera.FieldOfViewDegrees, 1f, 179f),
            CameraProjection.Perspective);

        float near = MathF.Max(0.001f, camera.NearClip);
        var settings = runtime.Rendering;
        float far = MathF.Max(near * 1.001f, MathF.Min(camera.FarClip, settings.DrawDistance));
        Rlgl.SetClipPlanes(near, far);

        SetLighting(runtime, RaylibSpace.Point(eye));
        CollectVisible(runtime, eye, far, settings.DetailDistance);

        BeginMode3D(view);
        _translucent.Clear();
        foreach (var renderer in _visible)
        {
            if (renderer.Color.A < 0.999f) _translucent.Add((renderer, Vector3.DistanceSquared(renderer.Transform.Position, eye)));
            else DrawRenderer(renderer);
        }
        // Far to near, so that nearer glass blends over what is behind it.
        _translucent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var (renderer, _) in _translucent) DrawRenderer(renderer);
        EndMode3D();

        _meshes.ReleaseUnused();
    }

    void SetLighting(GameRuntime runtime, Vector3 viewPosition)
    {
        var light = runtime.FindComponent<DirectionalLight>();
        var direction = light != null ? RaylibSpace.Direction(light.Transform.Forward) : -Vector3.UnitY;
        var lightColor = light != null ? Rgb(light.Color) * MathF.Max(0f, light.Intensity) : Vector3.Zero;
        var settings = runtime.Rendering;
        _shader.SetFrame(direction, lightColor, Rgb(settings.Ambient), viewPosition, Rgb(settings.FogColor), settings.FogDensity);
    }

    // Quality culling: what lies past the draw distance, and small props past the detail distance, are skipped
    // before they cost a draw call.
    Vector3 _eye;
    float _drawDistanceSquared, _detailDistanceSquared;

    void CollectVisible(GameRuntime runtime, Vector3 eye, float drawDistance, float detailDistance)
    {
        _visible.Clear();
        _eye = eye;
        _drawDistanceSquared = drawDistance * drawDistance;
        _detailDistanceSquared = float.IsFinite(detailDistance) ? detailDistance * detailDistance : float.PositiveInfinity;
        var roots = runtime.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
    }

    void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer { IsVisible: true } renderer && WithinQualityRange(renderer)) _visible.Add(renderer);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }

    bool WithinQualityRange(MeshRenderer renderer)
    {
        if (float.IsPositiveInfinity(_detailDistanceSquared) && _drawDistanceSquared >= 1e6f) return true;
        // Custom meshes (merged geometry, fragments) carry no bounds here; the far clip plane still limits them.
        if (renderer.Shape == PrimitiveShape.Custom) return true;
        var world = renderer.Transform.WorldMatrix;
        var size = new Vector3(
            new Vector3(world.M11, world.M12, world.M13).Length(),
            new Vector3(world.M21, world.M22, world.M23).Length(),
            new Vector3(world.M31, world.M32, world.M33).Length());
        float largest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        float distanceSquared = Vector3.DistanceSquared(world.Translation, _eye);
        float reach = MathF.Sqrt(_drawDistanceSquared) + largest;
        if (distanceSquared > reach * reach) return false;
        return largest >= RenderSettings.SmallPropSize || distanceSquared <= _detailDistanceSquared;
    }

    void DrawRenderer(MeshRenderer renderer)
    {
        var world = renderer.Transform.WorldMatrix;
        _shader.SetColor(renderer.Color.ToColor());
        if (renderer.Shape == PrimitiveShape.Custom)
        {
            if (renderer.Mesh == null || _meshes.Custom(renderer.Mesh) is not Mesh mesh) return;
            _shader.SetTwoSided(true);
            Rlgl.DisableBackfaceCulling();
            DrawMesh(mesh, _shader.Material, RaylibSpace.CustomModel(renderer.Offset, world));
            Rlgl.EnableBackfaceCulling();
        }
        else
        {
            var (mesh, shape) = _meshes.Primitive(renderer.Shape);
            _shader.SetTwoSided(false);
            DrawMesh(mesh, _shader.Material, RaylibSpace.PrimitiveModel(shape, renderer.Offset, world));
        }
    }

    static Vector3 Rgb(Rgba c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
    }
}
