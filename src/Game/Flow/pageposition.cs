using System.Numerics;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Game.Flow;

/// <summary>Puts a scene prop at one of three spots, drawn at random when it starts.</summary>
public sealed class pageposition : Behaviour
{
    public static readonly Vector3[] Spots =
    [
        new(24.105f, 11.374f, 0f),
        new(-12.56f, -15.94f, 0f),
        new(7.49f, 1.97f, -12.75f),
    ];

    public static readonly Vector3 RotationDegrees = new(90f, 270f, 0f);

    protected override void OnStarted()
    {
        Transform.Position = Spots[Runtime.Random.Range(0, Spots.Length)];
        Transform.EulerAngles = RotationDegrees;
    }
}
