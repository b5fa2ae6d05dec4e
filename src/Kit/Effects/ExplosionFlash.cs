using System.Numerics;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Kit.Effects;

/// <summary>The shared explosion object: swells for a moment after it is switched on, then switches itself off.</summary>
public sealed class ExplosionFlash : Behaviour
{
    public float seconds = 0.45f;
    float _age;

    protected override void OnEnabled()
    {
        _age = 0f;
        Transform.LocalScale = new Vector3(0.3f);
    }

    protected override void OnFrame()
    {
        _age += Clock.DeltaTime;
        float t = Math.Clamp(_age / seconds, 0f, 1f);
        Transform.LocalScale = new Vector3(0.3f + 0.9f * t);
        if (t >= 1f) Object.SetActive(false);
    }
}
