namespace Rumbleyard.Game.World;

/// <summary>One row of the survival wave manager: per spawner, how many enemies, their load, the delay between spawns and the templates.</summary>
public sealed class MultiDimensionalInt
{
    public List<int> NpcCounts = [];
    public List<int> NpcLoads = [];
    public List<float> NpcDelay = [];
    /// <summary>Names of the enemy templates, one per spawner.</summary>
    public List<string> NpcTypes = [];
}
