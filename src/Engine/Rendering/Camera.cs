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
}
