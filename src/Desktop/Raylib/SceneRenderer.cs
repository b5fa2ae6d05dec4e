using System.Numerics;
using Raylib_cs;
using Rumbleyard.Desktop.Rendering;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Rumbleyard.Desktop.Raylib;

/// <summary>
/// Draws the 3D scene as the main camera sees it, lit by the scene's directional light, ambient light and fog.
/// Draw calls are what a software renderer pays for, so there are few of them: static renderers are merged
/// per grid cell, the other opaque primitives are drawn instanced (one call per shape), and only custom
/// meshes and see-through things are drawn one by one.
/// </summary>
sealed class SceneRenderer : IDisposable
{
    static readonly Color NoCameraBackground = new(12, 12, 16, 255);

    /// <summary>exp(-(k·d/D)²) is 2 % at the draw distance D: past it the fog has swallowed everything.</summary>
    const float FogAtDrawDistance = 1.98f;

    /// <summary>The lit shader's variants, made when first needed: one for one-by-one draws and one instanced.</summary>
    readonly Dictionary<LitShader.Features, (LitShader Plain, LitShader Instanced)> _variants = [];
    LitShader _shader = null!;
    LitShader _instancedShader = null!;
    readonly ParticleRenderer _particles = new();
    readonly MaterialAtlas _materials = new();
    ShadowMap? _shadows;
    bool _shadowsFailed;
    readonly ShadowCasters _casters = new();
    int _keptGeneration = -1;
    float _keptCeiling = float.NaN;
    readonly MeshCache _meshes;
    readonly StaticBatches _batches;
    readonly RenderList _list = new();
    readonly MovingMeshBatch _moving = new();
    /// <summary>This view's moving meshes, streamed for one draw (the screen's view only; pictures draw them one by one).</summary>
    Mesh? _movingMesh;
    readonly List<(MeshRenderer Renderer, float Distance)> _translucent = [];

    ViewVolume _view;
    int _detail;

    public SceneRenderer()
    {
        var flat = new FlatFaces.Cache();
        _meshes = new MeshCache(flat);
        _batches = new StaticBatches(flat: flat);
        // The bursts' stream gets its buffers now rather than in the frame of the first smash.
        _meshes.Moving(_moving);
    }

    /// <summary>Draw calls of the last frame, for the measurement summary.</summary>
    public int DrawCalls { get; private set; }
    int _cellCalls, _instanceCalls, _instances, _singleCalls, _movingCalls;
    /// <summary>Of the last frame's draw calls, those made one by one (see-through things, and so on).</summary>
    public int SingleCalls => _singleCalls;
    long _vertices;

    /// <summary>What the last frame drew, for a measurement run.</summary>
    public string LastFrame =>
        $"{DrawCalls} draw calls: {_cellCalls} merged, {_instanceCalls} instanced ({_instances} props), {_singleCalls} one by one, {_movingCalls} of {_moving.MeshCount} moving meshes; {_vertices} vertices; " +
        $"{_batches.Batches.Count} merged cells of {_batches.Batches.Sum(b => b.RendererCount)} renderers" +
        (_shadowFrames == 0 ? "" : $"; shadows: {_shadowCasters} casters, {_keptDraws} + {_liveDraws} draws, kept map drawn {_keptRedraws} times in {_shadowFrames} frames");

    /// <summary>
    /// Fills the scene's camera pictures, then clears the screen to the main camera's background and draws every
    /// visible mesh.
    /// </summary>
    public void Draw(GameRuntime runtime)
    {
        _meshes.BeginFrame();
        _pictures.Draw(runtime, this);
        DrawCalls = _cellCalls = _instanceCalls = _instances = _singleCalls = _movingCalls = 0;
        _vertices = 0;
        var camera = runtime.MainCamera;
        if (camera == null) ClearBackground(NoCameraBackground);
        else DrawView(runtime, camera, GetScreenWidth(), GetScreenHeight(), screen: true);
        _meshes.ReleaseUnused();
    }

    readonly CameraPictures _pictures = new();

    /// <summary>The uploaded picture of a camera target, for the UI images that show it (0 before it was first drawn).</summary>
    public uint PictureTexture(RenderTexture texture) => _pictures.TextureId(texture);

    /// <summary>
    /// The world as <paramref name="camera"/> sees it, into whatever is being drawn to (<paramref name="width"/> ×
    /// <paramref name="height"/> pixels). Only the screen view may be drawn at a lower resolution and stretched.
    /// </summary>
    internal void DrawView(GameRuntime runtime, Camera camera, int width, int height, bool screen)
    {
        var settings = runtime.Rendering;
        float near = MathF.Max(0.001f, camera.NearClip);
        float far = MathF.Max(near * 1.001f, MathF.Min(camera.FarClip, settings.DrawDistance));
        // Where the draw distance cuts the view short, the fog closes in before it so nothing pops.
        float fogDensity = MathF.Max(settings.FogDensity, FogAtDrawDistance / far);
        var background = camera.Background.WithAlpha(1f);
        if (settings.DrawDistance < camera.FarClip) background = settings.FogColor.WithAlpha(1f);

        var eye = camera.Transform.Position;
        var view = new Camera3D(
            RaylibSpace.Point(eye),
            RaylibSpace.Point(eye + camera.Transform.Forward),
            RaylibSpace.Direction(camera.Transform.Up),
            Math.Clamp(camera.FieldOfViewDegrees, 1f, 179f),
            CameraProjection.Perspective);
        Rlgl.SetClipPlanes(near, far);
        float aspect = height > 0 ? width / (float)height : 16f / 9f;
        _view = new ViewVolume(eye, camera.Transform.Forward, camera.Transform.Up, Math.Clamp(camera.FieldOfViewDegrees, 1f, 179f), aspect, near, far);
        _detail = Math.Clamp(settings.QualityLevel, 0, PrimitiveGeometry.DetailLevels - 1);

        SetLighting(runtime, camera, screen ? height * ResolutionScale(settings.QualityLevel) : height, RaylibSpace.Point(eye), fogDensity, settings.QualityLevel, shadows: screen);
        _list.Gather(runtime, _view, settings.DetailDistance, PropCulling.PixelsPerMetre(camera.FieldOfViewDegrees, height), _detail, _batches);
        // Merged round shapes cannot change their detail with distance, so they keep to the middle level.
        _batches.Update(_list.Statics, Math.Min(_detail, 1));
        _meshes.SyncCells(_batches);
        // The bursts in flight go up as one stream and are drawn in one call, in the shadow map as in the view.
        _movingMesh = null;
        if (screen)
        {
            _moving.Update(_list.Moving);
            var stream = _meshes.Moving(_moving);
            if (stream.VertexCount > 0) _movingMesh = stream;
        }
        // The sun's shadow map first (it draws into a target of its own), then the view
        if (_shader.Has.HasFlag(LitShader.Features.Shadows))
        {
            DrawShadows(runtime, camera);
            Rlgl.SetClipPlanes(near, far);
            _shader.SetShadows(_shadows!.Texture, _shadows.LightViewProjection);
            _instancedShader.SetShadows(_shadows.Texture, _shadows.LightViewProjection);
        }

        // The lower quality levels draw the world into a smaller picture and stretch it over the screen:
        // the software renderer pays per pixel as well as per vertex.
        float scale = ResolutionScale(settings.QualityLevel);
        bool scaled = screen && scale < 1f && BeginScaled(scale);
        ClearBackground(background.ToColor());

        BeginMode3D(view);
        // Props before the rooms round them: what they hide of the walls is then never shaded.
        DrawInstances();
        DrawCells();
        _translucent.Clear();
        foreach (var renderer in _list.Single)
        {
            if (renderer.Color.A < 0.999f) _translucent.Add((renderer, Vector3.DistanceSquared(renderer.Transform.Position, eye)));
            else DrawRenderer(renderer);
        }
        DrawMoving(screen);
        // Far to near, so that nearer glass blends over what is behind it.
        _translucent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var (renderer, _) in _translucent) DrawRenderer(renderer);
        if (Kit.Effects.EffectBursts.Existing(runtime) is { } effects)
        {
            _particles.Draw(effects, eye, camera.Transform.Right, camera.Transform.Up, Rgb(settings.FogColor), fogDensity);
            DrawCalls += _particles.LastDraws;
        }
        EndMode3D();
        if (scaled) EndScaled();
    }

    (LitShader Plain, LitShader Instanced) Variant(LitShader.Features features)
    {
        if (!_variants.TryGetValue(features, out var pair))
            _variants[features] = pair = (new LitShader(features: features), new LitShader(instanced: true, features: features));
        return pair;
    }

    /// <summary>The shadow map, made the first time the high level needs it; null where the driver cannot give one.</summary>
    ShadowMap? Shadows()
    {
        if (_shadows != null || _shadowsFailed) return _shadows;
        var map = new ShadowMap(_instancedShader.InstanceLocation);
        if (map.Valid) return _shadows = map;
        map.Dispose();
        _shadowsFailed = true;
        return null;
    }

    /// <summary>Shadow passes of the last frame: the kept map drawn afresh, the moving things drawn over its copy.</summary>
    int _keptDraws, _liveDraws, _shadowCasters;
    long _keptRedraws, _shadowFrames;

    /// <summary>
    /// Brings the sun's shadow map up to date. The still world (merged cells and settled props) is drawn into
    /// the kept map only when the map moves, the light or the cells change, or a caster in it moved; what moves
    /// is drawn each frame over a copy of it, so a frame pays for the moving things only.
    /// </summary>
    void DrawShadows(GameRuntime runtime, Camera camera)
    {
        var map = _shadows!;
        var light = runtime.Sun!;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        // Most of the square lies ahead, where the view looks
        var wanted = eye + (flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero) * (ShadowMap.Span * 0.3f);
        wanted.Y = 0f;
        float ceiling = runtime.Rendering.ShadowCeiling;
        bool moved = map.Place(RaylibSpace.Point(wanted), RaylibSpace.Direction(light.Transform.Forward), out var area);
        _casters.Gather(runtime, area, ceiling, runtime.Rendering.QualityLevel, _batches, camera.Object, withBursts: false, _view, light.Transform.Forward);
        _shadowFrames++;
        _keptDraws = _liveDraws = 0;
        _shadowCasters = _casters.Kept.Count + _casters.Settled.Count + _casters.Moving.Count;
        bool redraw = moved || !map.HasKept || _batches.Generation != _keptGeneration || ceiling != _keptCeiling || _casters.WantsKeptRedraw;
        if (redraw)
        {
            map.BeginKept(ceiling);
            Rlgl.EnableBackfaceCulling();
            foreach (var batch in _batches.Batches)
            {
                if (batch.Chunks.Count == 0 || !area.Covers(batch.Bounds)) continue;
                foreach (var mesh in _meshes.Cell(batch))
                {
                    DrawMesh(mesh, map.Caster, Matrix4x4.Identity);
                    _keptDraws++;
                }
            }
            _keptDraws += DrawCasters(_casters.Kept, map) + DrawCasters(_casters.Settled, map);
            map.End();
            _casters.MarkKept();
            _keptGeneration = _batches.Generation;
            _keptCeiling = ceiling;
            _keptRedraws++;
        }
        bool settledWait = !redraw && _casters.Settled.Count > 0;
        if (_casters.Moving.Count > 0 || settledWait || _movingMesh != null)
        {
            map.BeginLive(ceiling);
            _liveDraws = DrawCasters(_casters.Moving, map) + (settledWait ? DrawCasters(_casters.Settled, map) : 0);
            // The bursts in flight, in the one stream the view draws them from
            if (_movingMesh is { } stream)
            {
                Rlgl.DisableBackfaceCulling();
                DrawMesh(stream, map.Caster, Matrix4x4.Identity);
                Rlgl.EnableBackfaceCulling();
                _liveDraws++;
            }
            map.End();
        }
        DrawCalls += _keptDraws + _liveDraws;
    }

    /// <summary>Draws one layer of casters into the shadow map being drawn; returns the draw calls.</summary>
    int DrawCasters(CasterLayer layer, ShadowMap map)
    {
        if (layer.Count == 0) return 0;
        int calls = 0;
        // Seen from the sun, cut-up and mirrored things show either side
        Rlgl.DisableBackfaceCulling();
        for (int shape = 0; shape < RenderList.Shapes; shape++)
        {
            var list = layer.Shape((PrimitiveShape)shape);
            if (list.Count == 0) continue;
            DrawMeshInstanced(_meshes.Primitive((PrimitiveShape)shape, CasterLayer.Detail), map.InstancedCaster, list.Items, list.Count);
            calls++;
        }
        foreach (var (data, list) in layer.Meshes)
        {
            if (list.Count == 0 || _meshes.Still(data) is not var (mesh, _)) continue;
            DrawMeshInstanced(mesh, map.InstancedCaster, list.Items, list.Count);
            calls++;
        }
        foreach (var (data, offset, world) in layer.Changing)
        {
            if (_meshes.Custom(data) is not Mesh mesh) continue;
            DrawMesh(mesh, map.Caster, RaylibSpace.CustomModel(offset, world));
            calls++;
        }
        Rlgl.EnableBackfaceCulling();
        return calls;
    }

    /// <summary>Metres at which surface textures have faded to the flat colour at each quality level (0: none at all).</summary>
    public static float MaterialFadeMetres(int quality) => quality switch { <= 0 => 0f, 1 => 22f, _ => 48f };

    /// <summary>How much of the screen's resolution the 3D picture has at each quality level.</summary>
    // A picture of three quarters cost more to draw into and stretch than its fewer pixels saved (measured on every
    // map), so the middle level draws at full size and saves on textures and shine instead.
    public static float ResolutionScale(int quality) => quality switch { <= 0 => 0.5f, _ => 1f };

    RenderTexture2D _target;

    bool BeginScaled(float scale)
    {
        int width = Math.Max(1, (int)(GetScreenWidth() * scale)), height = Math.Max(1, (int)(GetScreenHeight() * scale));
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) UnloadRenderTexture(_target);
            _target = LoadRenderTexture(width, height);
            if (!IsRenderTextureValid(_target))
            {
                _target = default;
                return false;
            }
            SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        BeginTextureMode(_target);
        return true;
    }

    void EndScaled()
    {
        EndTextureMode();
        // See-through things leave the picture's alpha below one; the screen under it must not show through.
        ClearBackground(Color.Black);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var texture = _target.Texture;
        // Render targets are stored bottom-up: a negative source height turns the picture the right way up.
        DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height),
            new Rectangle(0, 0, GetScreenWidth(), GetScreenHeight()), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The frame's light, fog and textures for a view of <paramref name="camera"/> into a picture <paramref name="pictureHeight"/> pixels high.</summary>
    void SetLighting(GameRuntime runtime, Camera camera, float pictureHeight, Vector3 viewPosition, float fogDensity, int quality, bool shadows)
    {
        // Textures from the medium level up, once the atlas is ready; flash lights only while one shines.
        var effects = Kit.Effects.EffectBursts.Existing(runtime);
        var flashes = effects != null ? effects.Flashes : default;
        var atlas = _materials.Texture;
        float fade = atlas != null ? MaterialFadeMetres(quality) : 0f;
        shadows = shadows && quality >= 2 && !_shadowsFailed && runtime.Sun is { Intensity: > 0f };
        var features = (fade > 0f ? LitShader.Features.Materials : 0) | (flashes.Length > 0 ? LitShader.Features.Flashes : 0)
            | (shadows ? LitShader.Features.Shadows : 0);
        (_shader, _instancedShader) = Variant(features);
        // The map is made with the instanced variant's layout; where the driver cannot give one, no shadows
        if (shadows && Shadows() == null) (_shader, _instancedShader) = Variant(features & ~LitShader.Features.Shadows);

        var light = runtime.Sun;
        var direction = light != null ? RaylibSpace.Direction(light.Transform.Forward) : -Vector3.UnitY;
        var lightColor = light != null ? Rgb(light.Color) * MathF.Max(0f, light.Intensity) : Vector3.Zero;
        var settings = runtime.Rendering;
        float shine = quality switch { >= 2 => 1f, 1 => 0.5f, _ => 0f };
        _shader.SetFrame(direction, lightColor, Rgb(settings.Ambient), viewPosition, Rgb(settings.FogColor), fogDensity, shine);
        _instancedShader.SetFrame(direction, lightColor, Rgb(settings.Ambient), viewPosition, Rgb(settings.FogColor), fogDensity, shine);
        _shader.SetFlashes(flashes);
        _instancedShader.SetFlashes(flashes);
        // Textures fade to the flat colour with distance; the low level draws every surface flat.
        // Texels of a metre of surface that fall on one pixel of the 3D picture at a metre from the eye
        float pixelsPerMetre = pictureHeight * 0.5f / MathF.Tan(Math.Clamp(camera.FieldOfViewDegrees, 1f, 179f) * MathF.PI / 360f);
        float texels = MaterialAtlas.Cell / MathF.Max(1f, pixelsPerMetre);
        _shader.SetMaterials(atlas, fade, texels);
        _instancedShader.SetMaterials(atlas, fade, texels);
    }

    readonly List<(float Distance, CellBatch Batch)> _cellOrder = [];
    static readonly Comparison<(float Distance, CellBatch Batch)> NearestFirstOrder = NearestFirst.Instance.Compare; // a sort by comparer makes this delegate every call

    /// <summary>Nearest cell first, so the depth test spares the rooms behind the one the camera is in.</summary>
    sealed class NearestFirst : IComparer<(float Distance, CellBatch Batch)>
    {
        public static readonly NearestFirst Instance = new();
        public int Compare((float Distance, CellBatch Batch) a, (float Distance, CellBatch Batch) b) => a.Distance.CompareTo(b.Distance);
    }

    void DrawCells()
    {
        _shader.SetColor(Color.White);
        _shader.SetTwoSided(false);
        _shader.SetDrawMaterial(SurfaceMaterial.Plain);
        _cellOrder.Clear();
        foreach (var batch in _batches.Batches)
        {
            if (batch.Chunks.Count == 0 || !_view.SeesBox(batch.Bounds)) continue;
            var nearest = Vector3.Clamp(_view.Eye, batch.Bounds.Min, batch.Bounds.Max);
            _cellOrder.Add((Vector3.DistanceSquared(nearest, _view.Eye), batch));
        }
        _cellOrder.Sort(NearestFirstOrder);
        foreach (var (_, batch) in _cellOrder)
        {
            var meshes = _meshes.Cell(batch);
            for (int i = 0; i < meshes.Length; i++)
            {
                var mesh = meshes[i];
                bool twoSided = batch.Chunks[i].TwoSided;
                _shader.SetTwoSided(twoSided);
                if (twoSided) Rlgl.DisableBackfaceCulling();
                DrawMesh(mesh, _shader.Material, Matrix4x4.Identity);
                if (twoSided) Rlgl.EnableBackfaceCulling();
                DrawCalls++;
                _cellCalls++;
                _vertices += mesh.VertexCount;
            }
        }
    }

    void DrawInstances()
    {
        _instancedShader.SetColor(Color.White);
        _instancedShader.SetTwoSided(false);
        for (int shape = 0; shape < RenderList.Shapes; shape++)
            for (int d = 0; d < PrimitiveGeometry.DetailLevels; d++)
            {
                var list = _list.Instances((PrimitiveShape)shape, d);
                if (list.Count == 0) continue;
                var mesh = _meshes.Primitive((PrimitiveShape)shape, d);
                DrawMeshInstanced(mesh, _instancedShader.Material, list.Items, list.Count);
                DrawCalls++;
                _instanceCalls++;
                _instances += list.Count;
                _vertices += (long)mesh.VertexCount * list.Count;
            }
        foreach (var (data, list) in _list.MeshInstances)
        {
            if (list.Count == 0 || _meshes.Still(data) is not var (mesh, oneSided)) continue;
            _instancedShader.SetTwoSided(!oneSided);
            if (!oneSided) Rlgl.DisableBackfaceCulling();
            DrawMeshInstanced(mesh, _instancedShader.Material, list.Items, list.Count);
            if (!oneSided) Rlgl.EnableBackfaceCulling();
            DrawCalls++;
            _instanceCalls++;
            _instances += list.Count;
            _vertices += (long)mesh.VertexCount * list.Count;
        }
    }

    /// <summary>
    /// The moving meshes: on the screen the stream in one call (its colours carry each renderer's colour and
    /// material), in a camera's picture one by one as before.
    /// </summary>
    void DrawMoving(bool screen)
    {
        if (!screen)
        {
            foreach (var renderer in _list.Moving) DrawRenderer(renderer);
            return;
        }
        if (_movingMesh is not { } mesh) return;
        _shader.SetColor(Color.White);
        _shader.SetDrawMaterial(SurfaceMaterial.Plain);
        _shader.SetTwoSided(true);
        Rlgl.DisableBackfaceCulling();
        DrawMesh(mesh, _shader.Material, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;
        _movingCalls++;
        _vertices += mesh.VertexCount;
    }

    void DrawRenderer(MeshRenderer renderer)
    {
        var world = renderer.Transform.WorldMatrix;
        _shader.SetColor(renderer.Color.ToColor());
        _shader.SetDrawMaterial(renderer.Material);
        DrawCalls++;
        _singleCalls++;
        if (renderer.Shape == PrimitiveShape.Custom)
        {
            if (renderer.Mesh == null || _meshes.Custom(renderer.Mesh) is not Mesh mesh) return;
            _vertices += mesh.VertexCount;
            _shader.SetTwoSided(true);
            Rlgl.DisableBackfaceCulling();
            DrawMesh(mesh, _shader.Material, RaylibSpace.CustomModel(renderer.Offset, world));
            Rlgl.EnableBackfaceCulling();
        }
        else
        {
            _shader.SetTwoSided(false);
            // A mirrored transform turns the winding over: show its other side.
            bool mirrored = world.GetDeterminant() < 0f;
            if (mirrored) Rlgl.DisableBackfaceCulling();
            DrawMesh(_meshes.Primitive(renderer.Shape, _detail), _shader.Material, RaylibSpace.PrimitiveModel(Matrix4x4.Identity, renderer.Offset, world));
            if (mirrored) Rlgl.EnableBackfaceCulling();
        }
    }

    static Vector3 Rgb(Rgba c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        _pictures.Dispose();
        if (_target.Id != 0) UnloadRenderTexture(_target);
        _meshes.Dispose();
        _particles.Dispose();
        _materials.Dispose();
        _shadows?.Dispose();
        foreach (var (plain, instanced) in _variants.Values)
        {
            instanced.Dispose();
            plain.Dispose();
        }
    }
}
