using System.Numerics;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Game.World;

/// <summary>Spins its object about its own axes: −55 × factor degrees per second each, right, then up, then forward.</summary>
public sealed class Rotate : Behaviour
{
    public const float DegreesPerSecond = -55f;

    public float x, y, z;

    protected override void OnFrame()
    {
        float step = DegreesPerSecond * Clock.DeltaTime * (MathF.PI / 180f);
        var q = Transform.LocalRotation;
        if (x != 0f) q *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, step * x);
        if (y != 0f) q *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * y);
        if (z != 0f) q *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, step * z);
        Transform.LocalRotation = q;
    }
}
