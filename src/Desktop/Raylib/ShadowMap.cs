using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rumbleyard.Desktop.Rendering;
using static Raylib_cs.Raylib;

namespace Rumbleyard.Desktop.Raylib;

/// <summary>
/// The sun's shadow map at the high quality level: a depth texture of what the sun sees over a square of the
/// world round the view (<see cref="Span"/> metres; it fades out towards its edges). The square stays put
/// while the view's wish for it stays within <see cref="Slack"/> metres, and then moves on whole texels, so
/// edges never crawl. Two maps are kept: the still world's, drawn only when the square moves or what stands
/// in it changes, and a copy of it each frame with the moving things drawn over it. Ceilings do not cast
/// (indoors the "sun" stands for the lamps above).
/// </summary>
sealed unsafe class ShadowMap : IDisposable
{
    public const int Size = 1024;
    public const float Span = 28f;
    /// <summary>How far the wanted centre may wander before the map moves to it.</summary>
    public const float Slack = 3f;
    const float Depth = 160f;
    const int DepthBufferBit = 0x100;
    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;

    // Casters need their depth only: the vertex stages pass on just the height, for the ceiling.
    const string CasterVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp; uniform mat4 matModel;
        out float height;
        void main() {
            height = (matModel * vec4(vertexPosition, 1.0)).y;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The bottom row of an instance matrix carries its colour (see the lit shader): put back (0, 0, 0, 1).
    // The instance matrix must come in where the lit shader takes it: an instanced draw leaves the mesh's
    // attributes at those places stepping per instance.
    const string InstancedCasterVertex = """
        #version 330
        in vec3 vertexPosition; layout(location = INSTANCE) in mat4 instanceTransform;
        uniform mat4 mvp;
        out float height;
        void main() {
            mat4 m = instanceTransform;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            height = world.y;
            gl_Position = mvp * world;
        }
        """;

    const string CasterFragment = """
        #version 330
        in float height;
        uniform float ceiling;
        out vec4 finalColor;
        void main() {
            if (height > ceiling) discard;
            finalColor = vec4(1.0);
        }
        """;

    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    readonly RenderTexture2D _kept, _live;
    readonly Shader _caster, _casterInstanced;
    Material _material, _materialInstanced;
    readonly int _ceiling, _ceilingInstanced;

    readonly ShadowPlacement _placement = new(Span, Size, Slack);
    Camera3D _camera;
    bool _liveThisFrame;

    /// <param name="instanceLocation">Where the lit shader's instanced variant takes its instance matrix.</param>
    public ShadowMap(int instanceLocation)
    {
        _kept = DepthTarget(out bool keptValid);
        _live = DepthTarget(out bool liveValid);
        Valid = keptValid && liveValid;
        _caster = LoadShaderFromMemory(CasterVertex, CasterFragment);
        _casterInstanced = LoadShaderFromMemory(InstancedCasterVertex.Replace("INSTANCE", instanceLocation.ToString(System.Globalization.CultureInfo.InvariantCulture)), CasterFragment);
        if (!IsShaderValid(_caster) || !IsShaderValid(_casterInstanced)) Valid = false;
        _casterInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(_casterInstanced, "instanceTransform");
        _ceiling = GetShaderLocation(_caster, "ceiling");
        _ceilingInstanced = GetShaderLocation(_casterInstanced, "ceiling");
        _material = LoadMaterialDefault();
        _material.Shader = _caster;
        _materialInstanced = LoadMaterialDefault();
        _materialInstanced.Shader = _casterInstanced;
    }

    static RenderTexture2D DepthTarget(out bool valid)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        target.Texture.Width = Size;
        target.Texture.Height = Size;
        valid = false;
        if (target.Id == 0) return target;
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth.Id = Rlgl.LoadTextureDepth(Size, Size, false);
        target.Depth.Width = Size;
        target.Depth.Height = Size;
        target.Depth.Format = (PixelFormat)19; // a depth component, as raylib labels it
        target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        valid = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        return target;
    }

    public bool Valid { get; }

    /// <summary>Whether the kept map holds anything yet.</summary>
    public bool HasKept { get; private set; }

    /// <summary>The depth texture to sample this frame: the kept map, or its copy with the moving things on it.</summary>
    public Texture2D Texture => _liveThisFrame ? _live.Depth : _kept.Depth;

    /// <summary>World (raylib axes) to the map's clip space, for the lit shader.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    public Material Caster => _material;
    public Material InstancedCaster => _materialInstanced;

    /// <summary>Bytes on the GPU: two maps of one 32-bit depth value a texel at most.</summary>
    public static long Bytes => 2L * Size * Size * 4;

    /// <summary>
    /// Where the map lies this frame, for a view that wants it round <paramref name="wanted"/> with the sun along
    /// <paramref name="lightDirection"/> (both in raylib axes); returns whether it moved, and so must be drawn afresh.
    /// </summary>
    /// <param name="area">The square it covers, in the game's axes.</param>
    public bool Place(Vector3 wanted, Vector3 lightDirection, out ShadowArea area)
    {
        bool moved = _placement.Follow(wanted, lightDirection);
        if (moved)
        {
            _camera = new Camera3D(_placement.Centre - _placement.Direction * (Depth / 2f), _placement.Centre, _placement.Up, Span, CameraProjection.Orthographic);
            HasKept = false;
        }
        area = _placement.Area;
        _liveThisFrame = false;
        return moved;
    }

    /// <summary>Starts drawing the still world into the kept map, afresh; what lies above <paramref name="ceiling"/> casts nothing.</summary>
    public void BeginKept(float ceiling)
    {
        SetCeiling(ceiling);
        BeginTextureMode(_kept);
        Rlgl.ClearScreenBuffers();
        Begin3D();
        // raylib's matrices read as column-vector matrices: clip = projection × view × point
        LightViewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        HasKept = true;
        _liveThisFrame = false;
    }

    /// <summary>Starts drawing the moving things over a fresh copy of the kept map, which the frame then samples.</summary>
    public void BeginLive(float ceiling)
    {
        SetCeiling(ceiling);
        BeginTextureMode(_live);
        Rlgl.BindFramebuffer(ReadFramebuffer, _kept.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, _live.Id);
        BlitFramebuffer(0, 0, Size, Size, 0, 0, Size, Size, DepthBufferBit);
        Rlgl.EnableFramebuffer(_live.Id);
        Begin3D();
        _liveThisFrame = true;
    }

    void Begin3D()
    {
        Rlgl.SetClipPlanes(1f, Depth);
        BeginMode3D(_camera);
    }

    void SetCeiling(float ceiling)
    {
        SetShaderValue(_caster, _ceiling, ceiling, ShaderUniformDataType.Float);
        SetShaderValue(_casterInstanced, _ceilingInstanced, ceiling, ShaderUniformDataType.Float);
    }

    public void End()
    {
        EndMode3D();
        EndTextureMode();
    }

    public void Dispose()
    {
        foreach (var target in new[] { _kept, _live })
        {
            if (target.Id == 0) continue;
            Rlgl.UnloadTexture(target.Depth.Id);
            Rlgl.UnloadFramebuffer(target.Id);
        }
        UnloadMaterial(_material);
        UnloadMaterial(_materialInstanced);
    }
}
