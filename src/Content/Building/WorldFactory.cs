/*
 * Creates scene objects and fits them with what they need to be seen: a mesh for props, a camera,
 * or a directional light. The methods return the new object, so callers can parent more to it or
 * adjust it. MainCamera gets its rotation from LookRotation.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Content.Building;

/// <summary>Small builders for 3D props, the camera and the light.</summary>
public static class WorldFactory
{
    public static SceneObject Prop(GameRuntime runtime, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Rgba color,
        SceneObject? parent = null, Vector3? eulerDegrees = null)
    {
        var o = runtime.CreateObject(name, parent);
        o.Transform.SetLocal(position, eulerDegrees ?? Vector3.Zero, scale);
        o.AddComponent(new MeshRenderer { Shape = shape, Color = color });
        return o;
    }

    /// <summary>The main camera, named and tagged as partners look for it.</summary>
    public static SceneObject MainCamera(GameRuntime runtime, Vector3 position, Vector3 lookAt, Rgba background, float farClip = 1000f)
    {
        var o = runtime.CreateObject("Main Camera");
        o.Tag = Tags.MainCamera;
        o.Transform.Position = position;
        o.Transform.Rotation = LookRotation(lookAt - position);
        o.AddComponent(new Camera { Background = background, FarClip = farClip });
        return o;
    }

    public static SceneObject Sun(GameRuntime runtime, Vector3 eulerDegrees)
    {
        var o = runtime.CreateObject("Directional Light");
        o.Transform.LocalEulerAngles = eulerDegrees;
        o.AddComponent(new DirectionalLight());
        return o;
    }

    /// <summary>The rotation that turns +Z towards <paramref name="direction"/> with +Y kept up.</summary>
    public static Quaternion LookRotation(Vector3 direction)
    {
        // A camera placed on its own target has no direction, and normalising zero would give NaN.
        if (direction.LengthSquared() < 1e-8f) return Quaternion.Identity;
        var d = Vector3.Normalize(direction);
        float yaw = MathF.Atan2(d.X, d.Z);
        // Negated because a positive turn about X tips +Z downwards. Direction (0, 1, 0) gives a
        // pitch of -90 degrees, and (1, 0, 0) a yaw of 90 with no pitch.
        float pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}
