using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;

namespace Rumbleyard.Engine.Navigation;

/// <summary>
/// How a navigation surface is baked: the grid's cell, the agent it is made for (radius, height, the step it
/// climbs, the steepest slope it walks) and what geometry is left out.
/// </summary>
public sealed record NavSettings
{
    /// <summary>Metres a side of one grid cell; the surface's edges are accurate to about half of it.</summary>
    public float CellSize { get; init; } = 0.2f;
    /// <summary>How far the surface keeps from walls and ledges.</summary>
    public float AgentRadius { get; init; } = 0.4f;
    /// <summary>The headroom a cell needs to be walkable.</summary>
    public float AgentHeight { get; init; } = 1.8f;
    /// <summary>The highest step (stair, kerb) an agent climbs from one cell to the next.</summary>
    public float StepHeight { get; init; } = 0.45f;
    /// <summary>The steepest floor, in degrees, that is still walked on.</summary>
    public float MaxSlope { get; init; } = 45f;
    /// <summary>Largest side, in cells, of one region of the surface (larger regions mean fewer nodes to search).</summary>
    public int MaxRegionCells { get; init; } = 48;
    /// <summary>The grid never gets more columns than this; a larger level gets larger cells.</summary>
    public int MaxColumns { get; init; } = 1_500_000;

    /// <summary>
    /// Layers whose colliders are not level geometry: characters, the player and life bars move, and are
    /// kept apart by the agents' own steering instead.
    /// </summary>
    public int IgnoredLayers { get; init; } = Layers.Mask(11) | Layers.Mask(13) | Layers.Mask(14) | Layers.Mask(20);

    /// <summary>
    /// Objects with this tag are left out: the doors, drawers and pick-ups the player uses open, move or go,
    /// so agents walk where they stand.
    /// </summary>
    public string? IgnoredTag { get; init; } = Tags.Usable;

    internal float MinFloorNormalY => MathF.Cos(Math.Clamp(MaxSlope, 0f, 89.9f) * MathF.PI / 180f);

    internal ulong Hash
    {
        get
        {
            ulong h = 1469598103934665603UL;
            void Mix(float f) { h ^= BitConverter.SingleToUInt32Bits(f); h *= 1099511628211UL; }
            Mix(CellSize); Mix(AgentRadius); Mix(AgentHeight); Mix(StepHeight); Mix(MaxSlope); Mix(MaxRegionCells); Mix(MaxColumns);
            Mix(IgnoredLayers);
            h ^= (ulong)(IgnoredTag?.GetHashCode() ?? 0); // per process, like the cache that keys on it
            return h;
        }
    }
}
