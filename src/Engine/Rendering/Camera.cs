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
}

/// <summary>A directional light; the scene's ambient light and fog live in <see cref="RenderSettings"/>.</summary>
public sealed class DirectionalLight : Component
{
    public Rgba Color = new(0.95f, 0.9f, 0.85f);
    public float Intensity = 1f;
}

public sealed class RenderSettings
{
    public Rgba Ambient = new(0.3f, 0.32f, 0.36f);
    public Rgba FogColor = new(0.6f, 0.7f, 0.8f);
    public float FogDensity = 0.01f;

    /// <summary>The graphics quality level the player chose: 0 low, 1 medium, 2 high (the default).</summary>
    public int QualityLevel { get; private set; } = 2;
    /// <summary>Nothing farther than this from the camera is drawn (metres); the camera's far clip is capped by it.</summary>
    public float DrawDistance = 1000f;
    /// <summary>Small props (largest side under <see cref="SmallPropSize"/>) farther than this are not drawn.</summary>
    public float DetailDistance = float.PositiveInfinity;
    public const float SmallPropSize = 0.6f;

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
