using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Kit.Movement;

namespace Rumbleyard.Kit.Npc;

/// <summary>
/// The character registry on "NPC Manager": every agent of the level, the closest-target search and the
/// followers' move orders. Friendly (faction 1) and the player are on one side; guards (2) and hunters (3)
/// are hostile to everyone not of their own faction.
/// </summary>
public sealed class NPCRegistry : Behaviour
{
    public readonly List<INpcAgent> Npcs = [];
    public SceneObject? playerObj;
    /// <summary>Spacing of followers around a move point, in metres.</summary>
    public float followerSpacing = 1.2f;

    public void Register(INpcAgent agent) { if (!Npcs.Contains(agent)) Npcs.Add(agent); }
    public void Unregister(INpcAgent agent) => Npcs.Remove(agent);

    public static bool AreHostile(int factionA, int factionB) =>
        factionA != factionB && !(factionA <= 1 && factionB <= 1);

    /// <summary>
    /// The nearest living hostile within <paramref name="range"/> of <paramref name="position"/>: another agent, or the
    /// player (faction 1) whose range shrinks by <paramref name="sneakRangeMod"/> while crouched or prone. Null when none.
    /// </summary>
    public SceneObject? FindClosestTarget(SceneObject self, Vector3 position, float range, int factionNum, float sneakRangeMod,
        out INpcAgent? targetAgent)
    {
        targetAgent = null;
        SceneObject? best = null;
        float bestSq = float.MaxValue;
        for (int i = 0; i < Npcs.Count; i++)
        {
            var a = Npcs[i];
            if (a.AgentObject == self || !a.IsAlive || a.AgentObject.IsDestroyed || !a.AgentObject.ActiveInHierarchy) continue;
            if (!AreHostile(factionNum, a.FactionNum)) continue;
            float d = Vector3.DistanceSquared(a.AgentObject.Transform.Position, position);
            if (d <= range * range && d < bestSq)
            {
                bestSq = d;
                best = a.AgentObject;
                targetAgent = a;
            }
        }
        var player = playerObj ??= Find(KitNames.Player);
        if (player != null && AreHostile(factionNum, 1) && player.GetComponent<IKitPlayer>() is { hitPoints: >= 1f })
        {
            var walker = player.GetComponent<FPSWalker>();
            float playerRange = walker != null && (walker.crouched || walker.proneMove) ? range * sneakRangeMod : range;
            float d = Vector3.DistanceSquared(player.Transform.Position, position);
            if (d <= playerRange * playerRange && d < bestSq)
            {
                best = player;
                targetAgent = null;
            }
        }
        return best;
    }

    /// <summary>Sends every following friendly to a point, spread in a ring so they do not stand in each other.</summary>
    public int MoveFolowingNpcs(Vector3 point)
    {
        int n = 0;
        for (int i = 0; i < Npcs.Count; i++)
        {
            var a = Npcs[i];
            if (a.FactionNum != 1 || !a.IsFollowing || !a.IsAlive) continue;
            float angle = n * 2.4f;
            var offset = n == 0 ? Vector3.Zero : new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * followerSpacing;
            a.OrderMoveTo(point + offset);
            n++;
        }
        return n;
    }
}
