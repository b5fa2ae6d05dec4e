using Rumbleyard.Engine.Core;

namespace Rumbleyard.Engine.Rendering;

/// <summary>A view into the scene. The main camera is the enabled camera on an object tagged "MainCamera".</summary>
public sealed class Camera : Component
{
    public float FieldOfViewDegrees = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public Rgba Background = new(0.6f, 0.7f, 0.8f);
    public bool Enabled = true;

    RenderTexture? _target;

    protected internal override void OnAttached() => Runtime.Track(this);

    /// <summary>
    /// The picture this camera draws into instead of the screen (null: the screen, when it is the main camera).
    /// Several cameras may share one picture, each in its own <see cref="Viewport"/>.
    /// </summary>
    public RenderTexture? TargetTexture
    {
        get => _target;
        set
        {
            if (ReferenceEquals(_target, value)) return;
            _target?.RemoveCamera(this);
            _target = value;
            value?.AddCamera(this);
        }
    }

    /// <summary>The part of the target picture this camera fills: x, y from the top left, width, height, all 0–1.</summary>
    public ViewRect Viewport = ViewRect.Full;
}

/// <summary>A rectangle in fractions of a picture, from its top left corner.</summary>
public readonly record struct ViewRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewRect Full = new(0f, 0f, 1f, 1f);
}

/// <summary>
/// A picture drawn by cameras (a television, a monitor). The renderer fills it before the screen each frame while
/// one of its cameras is enabled and active; UI images show it through <c>UiImage.Live</c>.
/// </summary>
public sealed class RenderTexture
{
    readonly List<Camera> _cameras = [];

    internal RenderTexture(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The cameras drawing into this picture, in the order they were pointed at it.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    internal void AddCamera(Camera camera) => _cameras.Add(camera);
    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);
}

/// <summary>A directional light; the scene's ambient light and fog live in <see cref="RenderSettings"/>.</summary>
public sealed class DirectionalLight : Component
{
    public Rgba Color = new(0.95f, 0.9f, 0.85f);
    public float Intensity = 1f;

    protected internal override void OnAttached() => Runtime.Track(this);
}

/// <summary>
/// How the scene is drawn. The ambient light, the fog and the cameras' target pictures belong to the scene that
/// set them: every scene load starts from the defaults (see <see cref="BeginScene"/>), so a colour one level
/// chose never leaks into the next.
/// </summary>
public sealed class RenderSettings
{
    public static readonly Rgba DefaultAmbient = new(0.3f, 0.32f, 0.36f);
    public static readonly Rgba DefaultFogColor = new(0.6f, 0.7f, 0.8f);
    public const float DefaultFogDensity = 0.01f;

    public Rgba Ambient = DefaultAmbient;
    public Rgba FogColor = DefaultFogColor;
    public float FogDensity = DefaultFogDensity;

    readonly List<RenderTexture> _textures = [];

    /// <summary>The pictures the current scene's cameras draw into, in the order they were made.</summary>
    public IReadOnlyList<RenderTexture> Textures => _textures;

    /// <summary>Called by the scene manager before a scene is built: the scene's own lighting starts from the defaults.</summary>
    public void BeginScene()
    {
        Ambient = DefaultAmbient;
        FogColor = DefaultFogColor;
        FogDensity = DefaultFogDensity;
        _textures.Clear();
    }

    /// <summary>A picture of the current scene that cameras can draw into and UI images show.</summary>
    public RenderTexture CreateTexture(int width, int height)
    {
        var texture = new RenderTexture(Math.Clamp(width, 1, 4096), Math.Clamp(height, 1, 4096));
        _textures.Add(texture);
        return texture;
    }

    /// <summary>The player's field of view in degrees for the first-person view; null keeps each camera's own.</summary>
    public float? FieldOfViewDegrees;

    /// <summary>The graphics quality level the player chose: 0 low, 1 medium, 2 high (the default).</summary>
    public int QualityLevel { get; private set; } = 2;
    /// <summary>Nothing farther than this from the camera is drawn (metres); the camera's far clip is capped by it.</summary>
    public float DrawDistance = 1000f;
    /// <summary>Small props (largest side under <see cref="SmallPropSize"/>) farther than this are not drawn.</summary>
    public float DetailDistance = float.PositiveInfinity;
    public const float SmallPropSize = 0.6f;
    /// <summary>Nothing above this height casts a shadow (a map's ceilings: indoors the sun stands for the lamps above).</summary>
    public float ShadowCeiling = float.PositiveInfinity;

    /// <summary>Sets a quality level 0–2 (values outside are clamped) with its draw and detail distances.</summary>
    public void SetQuality(int level)
    {
        QualityLevel = Math.Clamp(level, 0, 2);
        (DrawDistance, DetailDistance) = QualityLevel switch
        {
            0 => (45f, 12f),
            1 => (110f, 35f),
            _ => (1000f, float.PositiveInfinity),
        };
    }
}
