/*
 * Checks how the registry picks a target for an NPC and whom it sends on move orders. Range loads
 * the scene and returns its registry with the player's position; Place then creates a bare object,
 * wraps it in a stub Agent and registers it, so the tests set faction, life and following
 * themselves. The player is a possible target too, which is why distances to it matter in each
 * set-up.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Input;
using Rumbleyard.Kit.Movement;
using Rumbleyard.Kit.Npc;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Kit.Tests.Npc;

public class NPCRegistryTests
{
    /// <summary>
    /// Stand-alone agent with no behaviour. Its faction and following state are fixed when it is
    /// made, while IsAlive can be changed afterwards. An order is only recorded, so a null
    /// OrderedTo means that none was given.
    /// </summary>
    sealed class Agent(SceneObject o, int faction, bool following = false) : INpcAgent
    {
        public SceneObject AgentObject => o;
        public int FactionNum => faction;
        public bool IsAlive { get; set; } = true;
        public bool IsFollowing => following;
        public Vector3? OrderedTo;
        public void OrderMoveTo(Vector3 point) => OrderedTo = point;
    }

    static (GameRuntime Rt, NPCRegistry Registry, Vector3 PlayerAt) Range()
    {
        var rt = RangeProbe.Load((Game.State.Keys.SurvivalMode, 1));
        var registry = rt.Find(KitNames.NpcManager)!.GetComponent<NPCRegistry>()!;
        return (rt, registry, rt.PlayerPosition());
    }

    static Agent Place(GameRuntime rt, NPCRegistry registry, string name, Vector3 at, int faction, bool following = false)
    {
        var o = rt.CreateObject(name);
        o.Transform.Position = at;
        var a = new Agent(o, faction, following);
        registry.Register(a);
        return a;
    }

    /// <summary>
    /// Equal factions are at peace and different ones are hostile, apart from 0 and 1, which count
    /// as the same side.
    /// </summary>
    [Theory]
    [InlineData(1, 2, true)]
    [InlineData(2, 3, true)]
    [InlineData(2, 2, false)]
    [InlineData(1, 1, false)]
    [InlineData(0, 1, false)]   // an unset faction sides with the friendlies
    public void Factions_are_hostile_to_everyone_else_but_friendlies_to_friendlies(int a, int b, bool hostile) =>
        Assert.Equal(hostile, NPCRegistry.AreHostile(a, b));

    [Fact]
    public void The_closest_hostile_in_range_is_chosen_and_the_dead_are_skipped()
    {
        var (rt, registry, player) = Range();
        // Thirty metres keep the player outside the 10 m search, so only the two agents compete.
        var hunter = Place(rt, registry, "Hunter", player + new Vector3(30, 0, 0), 3);
        var near = Place(rt, registry, "Near", hunter.AgentObject.Transform.Position + new Vector3(2, 0, 0), 2);
        // The dead agent stands at 1 m and the living one at 2 m, so a search by distance alone
        // would pick the wrong one.
        var dead = Place(rt, registry, "Dead", hunter.AgentObject.Transform.Position + new Vector3(1, 0, 0), 2);
        dead.IsAlive = false;

        var target = registry.FindClosestTarget(hunter.AgentObject, hunter.AgentObject.Transform.Position, 10f, 3, 0.4f, out var agent);

        Assert.Same(near.AgentObject, target);
        Assert.Same(near, agent);
    }

    [Fact]
    public void A_crouching_player_is_found_only_within_the_sneak_range()
    {
        var (rt, registry, player) = Range();
        var guard = Place(rt, registry, "Guard", player + new Vector3(6, 0, 0), 2);
        // Standing 6 m away the player is within the 10 m range. The second search below uses the
        // same arguments, so the stance is the only difference.
        Assert.Same(rt.Player(), registry.FindClosestTarget(guard.AgentObject, guard.AgentObject.Transform.Position, 10f, 2, 0.4f, out _));

        rt.Input.BeginFrame();
        // Crouch stays held, and one frame is enough for the walker to report it.
        rt.Input.SetHeld(InputAction.Crouch, true);
        rt.Step(TestWorld.FrameSeconds);
        Assert.True(rt.Get<FPSWalker>().crouched);

        Assert.Null(registry.FindClosestTarget(guard.AgentObject, guard.AgentObject.Transform.Position, 10f, 2, 0.4f, out _));
    }

    [Fact]
    public void Following_friendlies_take_move_orders_spread_apart_and_others_do_not()
    {
        var (rt, registry, player) = Range();
        var a = Place(rt, registry, "A", player + Vector3.UnitX, 1, following: true);
        var b = Place(rt, registry, "B", player + Vector3.UnitX * 2, 1, following: true);
        // Each of these two fails one condition only: Idle is friendly but does not follow, Guard
        // follows but belongs to another faction.
        var idle = Place(rt, registry, "Idle", player - Vector3.UnitX, 1);
        var guard = Place(rt, registry, "Guard", player - Vector3.UnitX * 2, 2, following: true);

        int ordered = registry.MoveFolowingNpcs(new Vector3(5, 0, 5));

        Assert.Equal(2, ordered);
        Assert.NotNull(a.OrderedTo);
        Assert.NotNull(b.OrderedTo);
        // Both get the same destination to aim for, yet their own points must differ so that they
        // do not end up on one spot.
        Assert.NotEqual(a.OrderedTo, b.OrderedTo);
        Assert.Null(idle.OrderedTo);
        Assert.Null(guard.OrderedTo);
    }
}
