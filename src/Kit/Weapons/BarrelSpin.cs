using System.Numerics;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Kit.Weapons;

/// <summary>Turns a weapon's barrel cluster about its length as fast as the weapon's spin says.</summary>
public sealed class BarrelSpin : Behaviour
{
    public WeaponBehavior? weapon;
    public float fullSpinDegreesPerSecond = 1440f;

    float _angle;

    protected override void OnCreated() => weapon ??= Object.GetComponentInParent<WeaponBehavior>();

    protected override void OnFrame()
    {
        if (weapon == null || weapon.spin <= 0f) return;
        _angle = (_angle + weapon.spin * fullSpinDegreesPerSecond * Clock.DeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle * MathF.PI / 180f);
    }
}
