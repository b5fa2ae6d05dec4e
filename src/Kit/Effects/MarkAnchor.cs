using System.Numerics;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Kit.Effects;

/// <summary>
/// Keeps a bullet mark on what it hit: it rides along when the thing moves (a door, a knocked-over crate) and
/// goes away when the thing is destroyed or switched off (a prop that breaks), instead of hanging in mid-air.
/// The mark is not parented to it, so a pooled mark is never destroyed with the prop.
/// </summary>
public sealed class MarkAnchor : Behaviour
{
    SceneObject? _target;
    Vector3 _localPosition;
    Quaternion _localRotation;

    public SceneObject? Target => _target;

    public void Attach(SceneObject? target)
    {
        _target = target;
        if (target == null) return;
        var t = target.Transform;
        _localPosition = t.InverseTransformPoint(Transform.Position);
        _localRotation = Quaternion.Normalize(Quaternion.Inverse(t.Rotation) * Transform.Rotation);
    }

    protected override void OnAfterFrame()
    {
        if (_target == null) return;
        if (_target.IsDestroyed || !_target.ActiveInHierarchy)
        {
            _target = null;
            Object.SetActive(false);
            return;
        }
        var t = _target.Transform;
        Transform.Position = t.TransformPoint(_localPosition);
        Transform.Rotation = t.Rotation * _localRotation;
    }
}
