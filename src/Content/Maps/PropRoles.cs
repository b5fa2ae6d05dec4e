using Rumbleyard.Engine.Core;

namespace Rumbleyard.Content.Mapping;

/// <summary>What makes a built prop smashable or explosive: the behaviours its role puts on it.</summary>
public static class PropRoles
{
    public static void Dress(SceneObject prop, PropRole role)
    {
        switch (role)
        {
            case PropRole.Breakable:
                break;
            case PropRole.Explosive:
                break;
        }
    }

    /// <summary>A car is wrecked, not blown up.</summary>
    public static void DressCar(SceneObject car) { }

    /// <summary>The aircraft under its flight path falls when a blast reaches it.</summary>
    public static void DressAircraft(SceneObject flightPath) { }
}
