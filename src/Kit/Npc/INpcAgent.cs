using System.Numerics;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Kit.Npc;

/// <summary>What the NPC registry needs of a character: where it is, its side, whether it lives and follows.</summary>
public interface INpcAgent
{
    SceneObject AgentObject { get; }
    /// <summary>1 friendly, 2 guards, 3 hunters.</summary>
    int FactionNum { get; }
    bool IsAlive { get; }
    /// <summary>A friendly that follows the player and takes move orders.</summary>
    bool IsFollowing { get; }
    void OrderMoveTo(Vector3 point);
}
