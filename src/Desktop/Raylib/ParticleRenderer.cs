/*
 * Draws the live particles as textured quads built on the CPU each frame. The constructor needs an
 * open raylib window: it compiles the shader, uploads the atlas and allocates, for each particle
 * kind, a mesh and a quad builder at that kind's full capacity. Draw then rebuilds the quads of
 * each non-empty kind, overwrites the front of that kind's vertex buffers and draws just that
 * part. The meshes and builders are parallel arrays indexed by the kind's integer value.
 */
using System.Numerics;
using Raylib_cs;
using Rumbleyard.Desktop.Rendering;
using Rumbleyard.Engine.Rendering.Particles;
using static Raylib_cs.Raylib;

namespace Rumbleyard.Desktop.Raylib;

/// <summary>
/// Draws the effects layer: one dynamic mesh a particle kind, refilled each frame and drawn as a prefix in
/// one call, with the kinds' pictures in one small atlas. Light-giving kinds add to what is behind them;
/// smoke, dust and marks cover it. Particles test depth but never write it.
/// </summary>
sealed unsafe class ParticleRenderer : IDisposable
{
    /// <summary>
    /// Side of one atlas tile in pixels. The atlas and the tile lookup in Draw must use the same
    /// value, or the texture coordinates miss their pictures.
    /// </summary>
    const int Cell = 64;

    /// <summary>
    /// The attribute names, mvp and texture0 are names raylib binds by itself; renaming one leaves
    /// it unbound. The other uniforms are looked up in the constructor.
    /// </summary>
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 uv; out vec4 tint; out vec3 fragPos;
        void main() {
            uv = vertexTexCoord; tint = vertexColor; fragPos = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Fog thins what lies far off: covering kinds take on the fog's colour, light-giving kinds fade out.
    const string FragmentSource = """
        #version 330
        in vec2 uv; in vec4 tint; in vec3 fragPos;
        uniform sampler2D texture0;
        uniform vec3 viewPos; uniform vec3 fogColor; uniform float fogDensity; uniform int additive;
        out vec4 finalColor;
        void main() {
            vec4 c = texture(texture0, uv) * tint;
            float f = fogDensity * length(viewPos - fragPos);
            float fog = exp2(-1.442695 * f * f);
            if (additive == 1) finalColor = vec4(c.rgb, c.a * fog);
            else finalColor = vec4(mix(fogColor, c.rgb, fog), c.a);
        }
        """;

    readonly Shader _shader;
    Material _material;
    readonly Texture2D _atlas;
    readonly Mesh[] _meshes;
    readonly ParticleQuads[] _quads;
    readonly int _viewPos, _fogColor, _fogDensity, _additive;

    /// <summary>Covering kinds first (marks, then dust and smoke), the light-giving ones over them.</summary>
    static readonly ParticleKind[] Order =
        [ParticleKind.Scorch, ParticleKind.Dust, ParticleKind.Smoke, ParticleKind.Fire, ParticleKind.Spark, ParticleKind.Glint, ParticleKind.Flash];

    public ParticleRenderer()
    {
        _shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!IsShaderValid(_shader)) throw new InvalidOperationException("the particle shader did not compile (the raylib log above says why)");
        _viewPos = GetShaderLocation(_shader, "viewPos");
        _fogColor = GetShaderLocation(_shader, "fogColor");
        _fogDensity = GetShaderLocation(_shader, "fogDensity");
        _additive = GetShaderLocation(_shader, "additive");

        var pic = ParticlePictures.Atlas(Cell);
        // The pixels stay pinned only for the upload. The image borrows managed memory, so it must
        // not be passed to UnloadImage.
        fixed (byte* pixels = pic.Pixels)
        {
            var image = new Image { Data = pixels, Width = pic.Width, Height = pic.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _atlas = LoadTextureFromImage(image);
        }
        SetTextureFilter(_atlas, TextureFilter.Bilinear);
        SetTextureWrap(_atlas, TextureWrap.Clamp);
        _material = LoadMaterialDefault();
        _material.Shader = _shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _atlas;

        _meshes = new Mesh[ParticleLayer.Kinds];
        _quads = new ParticleQuads[ParticleLayer.Kinds];
        for (int k = 0; k < ParticleLayer.Kinds; k++)
        {
            int capacity = ParticleLayer.CapacityOf((ParticleKind)k);
            _quads[k] = new ParticleQuads(capacity);
            // Four vertices and two triangles a particle: a capacity of 100 gives 400 vertices and
            // 200 triangles. Indices are 16-bit, so a capacity above 16,384 could not be
            // addressed.
            var mesh = new Mesh(capacity * 4, capacity * 2);
            mesh.AllocVertices();
            mesh.AllocTexCoords();
            mesh.AllocColors();
            mesh.AllocIndices();
            // Every quad uses the same index pattern, so the indices are written once and Draw
            // sends only positions, texture coordinates and colours.
            ParticleQuads.Indices(capacity).CopyTo(mesh.IndicesAs<ushort>());
            UploadMesh(ref mesh, true);
            _meshes[k] = mesh;
        }
    }

    /// <summary>GPU memory of the atlas, for the record.</summary>
    public static int AtlasBytes => ParticlePictures.Columns * Cell * ParticlePictures.Rows * Cell * 4;

    public int LastDraws { get; private set; }
    public int LastParticles { get; private set; }

    /// <summary>Draws every live particle; call inside 3D mode after everything solid and see-through.</summary>
    public void Draw(ParticleLayer layer, Vector3 eye, Vector3 right, Vector3 up, Vector3 fogColor, float fogDensity)
    {
        // Reset before the early return, so a frame without particles reports zero.
        LastDraws = LastParticles = 0;
        if (layer.LiveParticles == 0) return;
        // The shader measures fog distance from here to the vertex positions, so the eye is
        // converted to raylib's axes; Build takes it unconverted.
        SetShaderValue(_shader, _viewPos, RaylibSpace.Point(eye), ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _fogDensity, fogDensity, ShaderUniformDataType.Float);
        // Flushes what raylib has batched so far, which would otherwise be drawn later under the
        // depth and culling state set below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var kind in Order)
        {
            var pool = layer[kind];
            if (pool.Count == 0) continue;
            int k = (int)kind;
            var quads = _quads[k];
            quads.Build(pool.Live, eye, right, up, ParticlePictures.Tile(k, Cell));
            int vertices = quads.Count * 4;
            var mesh = _meshes[k];
            // Slots 0, 1 and 3 are raylib's positions, texture coordinates and colours. Ten
            // particles rewrite 40 vertices; older data beyond them stays but is not drawn.
            UpdateMeshBuffer(mesh, 0, new ReadOnlySpan<Vector3>(quads.Positions, 0, vertices), 0);
            UpdateMeshBuffer(mesh, 1, new ReadOnlySpan<Vector2>(quads.TexCoords, 0, vertices), 0);
            UpdateMeshBuffer(mesh, 3, new ReadOnlySpan<Rgba32>(quads.Colors, 0, vertices), 0);
            bool additive = kind is ParticleKind.Fire or ParticleKind.Spark or ParticleKind.Glint or ParticleKind.Flash;
            // Must agree with the blend mode below. With density 0.01 at distance 100, f is 1 and
            // fog about 0.37: a light-giving particle keeps 37% of its alpha, while a covering one
            // turns 63% towards the fog colour at unchanged alpha.
            SetShaderValue(_shader, _additive, additive ? 1 : 0, ShaderUniformDataType.Int);
            BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            // Mesh is a struct, so lowering the counts on this copy leaves the stored mesh at full
            // capacity.
            var drawn = mesh;
            drawn.TriangleCount = quads.Count * 2;
            drawn.VertexCount = vertices;
            DrawMesh(drawn, _material, Matrix4x4.Identity);
            EndBlendMode();
            LastDraws++;
            LastParticles += quads.Count;
        }
        // Restores culling and depth writes for whatever is drawn next.
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        // Frees GPU buffers, so the window must still be open.
        foreach (var mesh in _meshes) UnloadMesh(mesh);
        // The material owns the shader and the atlas: unloading it deletes both.
        UnloadMaterial(_material);
    }
}
