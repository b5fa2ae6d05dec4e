using System.Numerics;
using Raylib_cs;
using Rumbleyard.Desktop.Rendering;
using static Raylib_cs.Raylib;

namespace Rumbleyard.Desktop.Raylib;

/// <summary>
/// The sun's shadow map at the high quality level: a depth texture of what the sun sees over a square of the
/// world round the view (<see cref="Span"/> metres, kept on whole texels so edges do not crawl as the camera
/// moves; it fades out towards its edges). Ceilings do not cast (indoors the "sun" stands for the lamps above), nor does anything at the eye
/// (the held weapon).
/// </summary>
sealed unsafe class ShadowMap : IDisposable
{
    public const int Size = 1024;
    public const float Span = 28f;
    const float Depth = 160f;

    const string CasterFragment = """
        #version 330
        in vec3 fragPos; in vec3 fragNormal; in vec4 fragColor;
        uniform float ceiling; uniform vec3 eye;
        out vec4 finalColor;
        void main() {
            if (fragPos.y > ceiling || distance(fragPos, eye) < 0.9) discard;
            finalColor = vec4(1.0);
        }
        """;

    RenderTexture2D _target;
    readonly Shader _caster, _casterInstanced;
    Material _material, _materialInstanced;
    readonly int _ceiling, _eye, _ceilingInstanced, _eyeInstanced;

    public ShadowMap(string vertexSource, string instancedVertexSource)
    {
        _target.Id = Rlgl.LoadFramebuffer();
        _target.Texture.Width = Size;
        _target.Texture.Height = Size;
        if (_target.Id > 0)
        {
            Rlgl.EnableFramebuffer(_target.Id);
            _target.Depth.Id = Rlgl.LoadTextureDepth(Size, Size, false);
            _target.Depth.Width = Size;
            _target.Depth.Height = Size;
            _target.Depth.Format = (PixelFormat)19; // a depth component, as raylib labels it
            _target.Depth.Mipmaps = 1;
            Rlgl.FramebufferAttach(_target.Id, _target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            Valid = Rlgl.FramebufferComplete(_target.Id);
            Rlgl.DisableFramebuffer();
        }
        _caster = LoadShaderFromMemory(vertexSource, CasterFragment);
        _casterInstanced = LoadShaderFromMemory(instancedVertexSource, CasterFragment);
        if (!IsShaderValid(_caster) || !IsShaderValid(_casterInstanced)) Valid = false;
        _casterInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(_casterInstanced, "instanceTransform");
        _ceiling = GetShaderLocation(_caster, "ceiling");
        _eye = GetShaderLocation(_caster, "eye");
        _ceilingInstanced = GetShaderLocation(_casterInstanced, "ceiling");
        _eyeInstanced = GetShaderLocation(_casterInstanced, "eye");
        _material = LoadMaterialDefault();
        _material.Shader = _caster;
        _materialInstanced = LoadMaterialDefault();
        _materialInstanced.Shader = _casterInstanced;
    }

    public bool Valid { get; }

    /// <summary>The depth texture, for the lit shader to sample.</summary>
    public Texture2D Texture => _target.Depth;

    /// <summary>World (raylib axes) to the map's clip space, for the lit shader.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    public Material Caster => _material;
    public Material InstancedCaster => _materialInstanced;

    /// <summary>Bytes on the GPU: one 32-bit depth value a texel at most.</summary>
    public static long Bytes => (long)Size * Size * 4;

    /// <summary>
    /// Starts drawing casters into the map, for a square round <paramref name="centre"/> seen along the sun's
    /// <paramref name="lightDirection"/> (raylib axes); what lies above <paramref name="ceiling"/> casts nothing.
    /// </summary>
    public void Begin(Vector3 centre, Vector3 lightDirection, float ceiling, Vector3 eye)
    {
        var dir = Vector3.Normalize(lightDirection);
        var up = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(dir, up));
        var camUp = Vector3.Cross(right, dir);
        // Whole texels across the light's view, so the map does not crawl
        float texel = Span / Size;
        float r = MathF.Floor(Vector3.Dot(centre, right) / texel) * texel;
        float u = MathF.Floor(Vector3.Dot(centre, camUp) / texel) * texel;
        float d = Vector3.Dot(centre, dir);
        var snapped = right * r + camUp * u + dir * d;
        var camera = new Camera3D(snapped - dir * (Depth / 2f), snapped, camUp, Span, CameraProjection.Orthographic);

        SetShaderValue(_caster, _ceiling, ceiling, ShaderUniformDataType.Float);
        SetShaderValue(_caster, _eye, eye, ShaderUniformDataType.Vec3);
        SetShaderValue(_casterInstanced, _ceilingInstanced, ceiling, ShaderUniformDataType.Float);
        SetShaderValue(_casterInstanced, _eyeInstanced, eye, ShaderUniformDataType.Vec3);

        BeginTextureMode(_target);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetClipPlanes(1f, Depth);
        BeginMode3D(camera);
        // raylib's matrices read as column-vector matrices: clip = projection × view × point
        LightViewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
    }

    public void End()
    {
        EndMode3D();
        EndTextureMode();
    }

    public void Dispose()
    {
        if (_target.Id > 0)
        {
            Rlgl.UnloadTexture(_target.Depth.Id);
            Rlgl.UnloadFramebuffer(_target.Id);
        }
        UnloadMaterial(_material);
        UnloadMaterial(_materialInstanced);
    }
}
