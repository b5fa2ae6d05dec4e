using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Kit.Look;

/// <summary>
/// The camera controller on the main camera: first person at the eyes, or a third-person view pulled back
/// by <see cref="currentDistance"/>. Pain kicks turn the camera's local rotation; it springs back here.
/// </summary>
public sealed class CameraControl : Behaviour
{
    public SceneObject? playerObj;
    public SceneObject? weaponObj;
    public bool thirdPersonActive;
    /// <summary>How far the third-person view zooms back in while aiming.</summary>
    public float zoomDistance;
    /// <summary>The third-person distance behind the head now.</summary>
    public float currentDistance;
    public float thirdPersonDistance = 3f;
    /// <summary>How fast a kicked camera comes back to straight ahead, as a share of the way per second.</summary>
    public float kickRecovery = 6f;
    public float normalFov = 65f;

    Camera? _camera;

    public Camera? Camera => _camera;

    protected override void OnCreated() => _camera = GetComponent<Camera>();

    protected override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        if (!(dt > 0f)) return;
        float targetDistance = thirdPersonActive ? thirdPersonDistance - zoomDistance : 0f;
        currentDistance = Lerp(currentDistance, targetDistance, Math.Clamp(dt * 8f, 0f, 1f));
        if (!thirdPersonActive && currentDistance < 0.01f) currentDistance = 0f;
        Transform.LocalPosition = new Vector3(0f, 0f, -currentDistance);
        var q = Transform.LocalRotation;
        if (q != Quaternion.Identity)
        {
            var back = Quaternion.Slerp(q, Quaternion.Identity, Math.Clamp(dt * kickRecovery, 0f, 1f));
            Transform.LocalRotation = Quaternion.Dot(back, Quaternion.Identity) > 0.99999f ? Quaternion.Identity : back;
        }
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
