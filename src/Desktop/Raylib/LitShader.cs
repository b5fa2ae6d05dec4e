using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Rumbleyard.Desktop.Raylib;

/// <summary>
/// One directional light, ambient light and distance fog, per pixel (GLSL 330). The instanced variant
/// takes each instance's model matrix as a vertex attribute, with the instance's colour in its bottom row.
/// </summary>
sealed unsafe class LitShader : IDisposable
{
    // Where a surface's texture and shadow are looked up is worked out per vertex, not per pixel: the
    // software renderer pays for every instruction of every pixel. The texture is laid on along the
    // surface's main axis, a metre a repeat, its level of detail chosen from the distance and the slant.
    const string SurfaceSource = """
        #ifdef MATERIALS
        uniform vec3 viewPos; uniform float materialFade; uniform float texelsPerPixel;
        out vec4 fragSurface;
        #endif
        #ifdef SHADOWS
        uniform mat4 lightVP;
        out vec3 fragShadow;
        #endif
        void surface(vec3 p, vec3 n) {
        #ifdef MATERIALS
            vec3 an = abs(n);
            vec2 uv = an.y > an.x && an.y > an.z ? p.xz : (an.x > an.z ? p.zy : p.xy);
            vec3 toEye = viewPos - p;
            float dist = max(length(toEye), 0.001);
            float slant = max(abs(dot(n, toEye)) / dist, 0.3);
            fragSurface = vec4(uv, log2(max(dist * texelsPerPixel / slant, 1.0)), clamp(2.0 - 2.0 * dist / materialFade, 0.0, 1.0));
        #endif
        #ifdef SHADOWS
            // Looked up a little off the surface along its normal, so a face does not shadow itself
            vec4 ls = lightVP * vec4(p + n * 0.08, 1.0);
            fragShadow = ls.xyz / ls.w * 0.5 + 0.5;
        #endif
        }
        """;

    const string VertexSource = """
        in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
        out vec3 fragPos; out vec3 fragNormal; out vec4 fragColor;
        void main() {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            surface(fragPos, fragNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The bottom row of an affine model matrix is always (0, 0, 0, 1), so it carries the colour instead.
    // Normals use the inverse transpose (shelves and walls are boxes scaled very unevenly); for a rotation
    // and a scale that is the matrix itself with each column divided by its squared length, far cheaper
    // per vertex than inverting it.
    const string InstancedVertexSource = """
        in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPos; out vec3 fragNormal; out vec4 fragColor;
        void main() {
            mat4 m = instanceTransform;
            vec3 tint = vec3(m[0][3], m[1][3], m[2][3]);
            float material = m[3][3] - 1.0;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            mat3 r = mat3(m);
            vec3 s2 = vec3(dot(r[0], r[0]), dot(r[1], r[1]), dot(r[2], r[2]));
            fragNormal = normalize(r * (vertexNormal / max(s2, vec3(1e-12))));
            // A vertex colour that names no material takes the instance's (as 255 - id in its alpha)
            float va = vertexColor.a * 255.0;
            // (a see-through vertex keeps its alpha)
            float a = va < 254.5 || material < 0.5 ? vertexColor.a : (255.0 - material) / 255.0;
            fragColor = vec4(vertexColor.rgb * tint, a);
            surface(fragPos, fragNormal);
            gl_Position = mvp * world;
        }
        """;

    // Two-sided meshes turn the normal towards the viewer rather than trusting the winding: pieces cut
    // from a model show their back faces, and a mesh's own winding says nothing after the mirror.
    // The ambient term is a little brighter on upward faces so that shaded sides keep their shape. At the
    // higher quality levels a soft highlight follows the sun across glossy and flat surfaces alike.
    const string FragmentSource = """
        in vec3 fragPos; in vec3 fragNormal; in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir; uniform vec3 lightColor; uniform vec3 ambient;
        uniform vec3 viewPos; uniform vec3 fogColor; uniform float fogDensity;
        uniform int twoSided; uniform float shine;
        uniform int flashCount; uniform vec4 flashPos[4]; uniform vec3 flashColor[4];
        uniform sampler2D texture0; uniform float materialFade; uniform float drawMaterial;
        uniform sampler2D shadowMap;
        #ifdef MATERIALS
        in vec4 fragSurface;
        #endif
        #ifdef SHADOWS
        in vec3 fragShadow;
        #endif
        out vec4 finalColor;
        void main() {
            vec3 n = normalize(fragNormal);
            // The way to the eye, worked out once for the turn, the glass, the highlight and the fog
            vec3 toEye = viewPos - fragPos;
            float eyeDist = length(toEye);
            vec3 v = toEye / max(eyeDist, 1e-4);
            if (twoSided == 1 && dot(n, toEye) < 0.0) n = -n;
            float facing = dot(n, -lightDir);
            float diffuse = max(facing, 0.0);
        #ifdef SHADOWS
            if (diffuse > 0.0) {
                vec3 pc = fragShadow;
                if (pc.x > 0.0 && pc.x < 1.0 && pc.y > 0.0 && pc.y < 1.0 && pc.z < 1.0) {
                    // One tap: a second one a texel off softened the edge by half a step of 3 cm, at a
                    // third of the shadow's cost on every lit pixel
                    float s = 2.0 * step(pc.z - 0.0004, texture(shadowMap, pc.xy).r);
                    // Fading out towards the map's edge, so its end is never a line on the floor
                    vec2 off = abs(pc.xy - 0.5) * 2.0;
                    s = mix(s, 2.0, smoothstep(0.8, 1.0, max(off.x, off.y)));
                    // In shadow a quarter of the light still comes through: rooms are lit from many sides
                    diffuse *= 0.25 + 0.375 * s;
                }
            }
        #endif
            // An opaque colour carries its material in the lowest steps of its alpha
            float a8 = fragColor.a * 255.0;
            bool tagged = a8 > 239.5 && a8 < 254.5;
            float material = tagged ? floor(255.5 - a8) : drawMaterial;
            vec4 base = vec4(fragColor.rgb, tagged ? 1.0 : fragColor.a) * colDiffuse;
        #ifdef MATERIALS
            if (material > 0.5 && fragSurface.w > 0.0) {
                vec2 cell = vec2(mod(material, 4.0), floor(material / 4.0));
                vec2 at = (cell + 0.005 + fract(fragSurface.xy) * 0.99) * 0.25;
                vec3 t = textureLod(texture0, at, fragSurface.z).rgb * 2.0;
                base.rgb *= mix(vec3(1.0), t, fragSurface.w);
            }
            if (!tagged && base.a < 0.9) {
                // Glass: the sky and the room reflected in it, faked by a gradient on the reflected direction
                vec3 r = reflect(-v, n);
                float sky = smoothstep(-0.3, 0.7, r.y);
                base.rgb = mix(base.rgb, vec3(0.85, 0.92, 1.0), 0.35 * sky);
                base.a = min(1.0, base.a + 0.25 * sky);
            }
        #endif
            // Faces turned down catch the light thrown back up off the floor, so ceilings are not grey
            vec3 lit = base.rgb * (ambient * (0.85 + 0.15 * n.y) + lightColor * (diffuse + 0.6 * max(-n.y, 0.0)));
            if (shine > 0.0) {
                vec3 h = normalize(v - lightDir);
                // The 24th power by squaring: pow costs a logarithm and an exponential on every pixel
                float x = max(dot(n, h), 0.0);
                float x2 = x * x; float x4 = x2 * x2; float x8 = x4 * x4;
                lit += lightColor * (shine * 0.35 * x8 * x8 * x8) * step(0.0, facing);
            }
        #ifdef FLASHES
            for (int i = 0; i < flashCount; i++) {
                vec3 d = flashPos[i].xyz - fragPos;
                float dist = length(d);
                float fall = clamp(1.0 - dist / flashPos[i].w, 0.0, 1.0);
                lit += base.rgb * flashColor[i] * (fall * fall * (0.35 + 0.65 * max(dot(n, d / max(dist, 0.001)), 0.0)));
            }
        #endif
            // What glows is its own colour, however it is lit
            if (material > 14.5) lit = base.rgb;
        #ifdef MATERIALS
            // A soft shoulder, so sunlit pale floors keep their colour instead of going white
            vec3 over = max(lit - 0.8, 0.0);
            lit = min(lit, 0.8) + over / (1.0 + over * 4.0);
        #endif
            float f = fogDensity * eyeDist;
            float fog = exp2(-1.442695 * f * f); // exp(-f²) without a pow per pixel

            finalColor = vec4(mix(fogColor, lit, fog), base.a);
        }
        """;

    readonly int _flashCount, _flashPos, _flashColor, _materialFade, _drawMaterial;
    float _materialFadeValue = -1f, _drawMaterialValue = -1f, _texelsPerPixelValue = -1f;
    readonly int _texelsPerPixel, _lightVP;
    readonly Vector4[] _flashPositions = new Vector4[Engine.Rendering.Particles.ParticleLayer.MaxFlashes];
    readonly Vector3[] _flashColors = new Vector3[Engine.Rendering.Particles.ParticleLayer.MaxFlashes];
    int _flashCountValue = -1;
    readonly int _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogDensity, _twoSided, _shine;
    int _twoSidedValue = -1;

    /// <summary>
    /// What a variant of the shader does beyond the plain light and fog. Each is compiled in only where it is
    /// used, since the software renderer pays for every instruction of every pixel, even one skipped by a branch.
    /// </summary>
    [Flags]
    public enum Features { None = 0, Materials = 1, Flashes = 2, Shadows = 4 }

    public Features Has { get; }

    static string Defines(Features f) =>
        "#version 330\n" + (f.HasFlag(Features.Materials) ? "#define MATERIALS\n" : "") + (f.HasFlag(Features.Flashes) ? "#define FLASHES\n" : "")
        + (f.HasFlag(Features.Shadows) ? "#define SHADOWS\n" : "");

    static string Fragment(Features f) => Defines(f) + FragmentSource;

    static string Vertex(Features f, bool instanced) => Defines(f) + SurfaceSource + (instanced ? InstancedVertexSource : VertexSource);

    public LitShader(bool instanced = false, Features features = Features.None)
    {
        Has = features;
        Shader = LoadShaderFromMemory(Vertex(features, instanced), Fragment(features));
        if (!IsShaderValid(Shader)) throw new InvalidOperationException("the lit shader did not compile (the raylib log above says why)");
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
        _lightDir = GetShaderLocation(Shader, "lightDir");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _ambient = GetShaderLocation(Shader, "ambient");
        _viewPos = GetShaderLocation(Shader, "viewPos");
        _fogColor = GetShaderLocation(Shader, "fogColor");
        _fogDensity = GetShaderLocation(Shader, "fogDensity");
        _twoSided = GetShaderLocation(Shader, "twoSided");
        _shine = GetShaderLocation(Shader, "shine");
        _flashCount = GetShaderLocation(Shader, "flashCount");
        _materialFade = GetShaderLocation(Shader, "materialFade");
        _drawMaterial = GetShaderLocation(Shader, "drawMaterial");
        _texelsPerPixel = GetShaderLocation(Shader, "texelsPerPixel");
        _lightVP = GetShaderLocation(Shader, "lightVP");
        if (features.HasFlag(Features.Shadows)) Shader.Locs[(int)ShaderLocationIndex.MapNormal] = GetShaderLocation(Shader, "shadowMap");
        _flashPos = GetShaderLocation(Shader, "flashPos");
        _flashColor = GetShaderLocation(Shader, "flashColor");
        Material = LoadMaterialDefault();
        Material.Shader = Shader;
        _defaultTexture = Material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    readonly Texture2D _defaultTexture;

    public Shader Shader { get; }

    /// <summary>Where the instanced variant takes each instance's matrix (as the first of four attributes).</summary>
    public int InstanceLocation => Shader.Locs[(int)ShaderLocationIndex.MatrixModel];
    public Material Material;

    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, float fogDensity, float shine)
    {
        SetShaderValue(Shader, _shine, MathF.Max(0f, shine), ShaderUniformDataType.Float);
        SetShaderValue(Shader, _lightDir, Vector3.Normalize(lightDirection), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogDensity, MathF.Max(0f, fogDensity), ShaderUniformDataType.Float);
    }

    /// <summary>The flashes of light lighting the room this frame (blasts, muzzles), brightest at their start.</summary>
    public void SetFlashes(ReadOnlySpan<Engine.Rendering.Particles.FlashLight> flashes)
    {
        int n = Math.Min(flashes.Length, _flashPositions.Length);
        for (int i = 0; i < n; i++)
        {
            var f = flashes[i];
            var p = Rendering.RaylibSpace.Point(f.Position);
            float k = f.Strength * 1.6f;
            _flashPositions[i] = new Vector4(p, MathF.Max(0.1f, f.Range));
            _flashColors[i] = new Vector3(f.Color.R, f.Color.G, f.Color.B) * k;
        }
        if (n > 0)
        {
            SetShaderValueV(Shader, _flashPos, _flashPositions, ShaderUniformDataType.Vec4, n);
            SetShaderValueV(Shader, _flashColor, _flashColors, ShaderUniformDataType.Vec3, n);
        }
        if (n == _flashCountValue) return;
        _flashCountValue = n;
        SetShaderValue(Shader, _flashCount, n, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// The materials' atlas (none: flat colours) and the distance at which textures have faded to the flat
    /// colour; 0 draws every surface flat, at no cost per pixel.
    /// </summary>
    public void SetMaterials(Texture2D? atlas, float fadeMetres, float texelsPerPixelAtOneMetre = 0.5f)
    {
        if (_texelsPerPixel >= 0 && texelsPerPixelAtOneMetre != _texelsPerPixelValue)
        {
            _texelsPerPixelValue = texelsPerPixelAtOneMetre;
            SetShaderValue(Shader, _texelsPerPixel, texelsPerPixelAtOneMetre, ShaderUniformDataType.Float);
        }
        float fade = atlas is { Id: > 0 } ? MathF.Max(0f, fadeMetres) : 0f;
        if (atlas is { Id: > 0 } t) Material.Maps[(int)MaterialMapIndex.Albedo].Texture = t;
        if (fade == _materialFadeValue) return;
        _materialFadeValue = fade;
        SetShaderValue(Shader, _materialFade, fade, ShaderUniformDataType.Float);
    }

    /// <summary>The sun's shadow map and its projection, for the shadowed variant.</summary>
    public void SetShadows(Texture2D map, Matrix4x4 lightViewProjection)
    {
        Material.Maps[(int)MaterialMapIndex.Normal].Texture = map;
        SetShaderValueMatrix(Shader, _lightVP, lightViewProjection);
    }

    /// <summary>The material of the next one-by-one draw, for meshes whose colours name none.</summary>
    public void SetDrawMaterial(Engine.Rendering.SurfaceMaterial material)
    {
        float value = (float)material;
        if (value == _drawMaterialValue) return;
        _drawMaterialValue = value;
        SetShaderValue(Shader, _drawMaterial, value, ShaderUniformDataType.Float);
    }

    public void SetTwoSided(bool twoSided)
    {
        int value = twoSided ? 1 : 0;
        if (value == _twoSidedValue) return;
        _twoSidedValue = value;
        SetShaderValue(Shader, _twoSided, value, ShaderUniformDataType.Int);
    }

    public void SetColor(Color color) => Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;

    // The material owns the shader: unloading it deletes the shader as well (and leaves the default texture).
    public void Dispose()
    {
        // The atlas is shared and unloaded by its owner: give the material its own white texture back first.
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = _defaultTexture;
        Material.Maps[(int)MaterialMapIndex.Normal].Texture = default;
        UnloadMaterial(Material);
    }
}
