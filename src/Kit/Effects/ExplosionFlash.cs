using Rumbleyard.Engine.Core;

namespace Rumbleyard.Kit.Effects;

/// <summary>
/// The shared explosion object: each time it is switched on where something blows up, it sets off a blast
/// of particles, light and shake there (<see cref="EffectBursts.Explosion"/>), then switches itself off.
/// </summary>
public sealed class ExplosionFlash : Behaviour
{
    public float seconds = 0.45f;
    /// <summary>The size of the next blast; the weapon effects set it before switching the object on, vehicles leave the default.</summary>
    public float radius = DefaultRadius;
    public const float DefaultRadius = 7f;
    float _age;

    protected override void OnEnabled()
    {
        _age = 0f;
        EffectBursts.Explosion(Runtime, Transform.Position, radius, Runtime.MainCamera?.Transform.Position);
        radius = DefaultRadius;
    }

    protected override void OnFrame()
    {
        _age += Clock.DeltaTime;
        if (_age >= seconds) Object.SetActive(false);
    }
}
