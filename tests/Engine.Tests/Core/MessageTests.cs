/*
 * Checks which method a message sent by name runs on an object's behaviours, and which objects
 * SendMessage, BroadcastMessage and SendMessageUpwards reach. The tests build small trees whose
 * Listener components append "object:Method(argument)" to the shared _heard list, so one
 * comparison covers the receiver, the overload and the order. Deaf, Thrower and
 * MovesItselfToTheRoot sit beside listeners to bring in a missing method, an exception and a tree
 * that changes during the walk. xUnit makes a new instance for each test case, so runtime and list
 * start fresh.
 */
using Rumbleyard.Engine.Core;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Engine.Tests.Core;

public class MessageTests
{
    readonly GameRuntime _world = TestWorld.Create();
    readonly List<string> _heard = [];

    SceneObject SpawnListener(string name, SceneObject? parent = null)
    {
        var o = _world.CreateObject(name, parent);
        o.AddComponent(new Listener(_heard));
        return o;
    }

    // Without an argument the overload without one used to lose to Greet(string), which got null.
    [Theory]
    [InlineData("Hit", null, "Hit()")]
    [InlineData("Hit", 25, "Hit(25)")]
    [InlineData("Hit", "text", "Hit()")]          // no overload takes a string: the one without argument runs
    [InlineData("Greet", null, "Greet()")]
    [InlineData("Greet", "Ana", "Greet(Ana)")]
    [InlineData("Heal", null, "Heal(null)")]      // the only overload takes a reference: it gets null
    [InlineData("Heal", 3, null)]                 // an argument that fits no overload is not delivered
    [InlineData("Open", null, "Open()")]         // a result is dropped
    [InlineData("Nobody", null, null)]
    [InlineData("Nobody", 4, null)]
    public void A_message_runs_the_overload_its_argument_fits(string message, object? argument, string? expected)
    {
        var target = SpawnListener("Target");

        // A null in the row means sending no argument at all, which is why "Greet" expects Greet()
        // and not Greet(null).
        if (argument == null) target.SendMessage(message);
        else target.SendMessage(message, argument);

        // A null expectation stands for silence: "Heal" with 3 must leave the list empty.
        Assert.Equal(expected == null ? [] : [$"Target:{expected}"], _heard);
        // Without this, the rows that expect silence would also pass if delivery had failed with a
        // logged error.
        Assert.DoesNotContain(_world.Log.Recent(), line => line.StartsWith("error"));
    }

    [Fact]
    public void Every_behaviour_on_the_object_with_the_method_runs_it_even_a_disabled_one()
    {
        var target = SpawnListener("Target");
        // Both listeners share the object's name, so the disabled one shows up as a second
        // identical entry.
        target.AddComponent(new Listener(_heard) { Enabled = false });
        target.AddComponent(new Deaf());

        target.SendMessage("Hit", 5);

        Assert.Equal(["Target:Hit(5)", "Target:Hit(5)"], _heard);
    }

    [Fact]
    public void A_throwing_receiver_is_logged_and_the_others_still_run()
    {
        var root = _world.CreateObject("Root");
        // Added ahead of the listener and on the object where the broadcast starts, so an
        // exception that ended the walk would cost the entries of Root and Child.
        root.AddComponent(new Thrower());
        root.AddComponent(new Listener(_heard));
        SpawnListener("Child", root);

        root.BroadcastMessage("Hit");

        Assert.Equal(["Root:Hit()", "Child:Hit()"], _heard);
        Assert.Contains("error: Thrower on 'Root': InvalidOperationException: ouch", _world.Log.Recent());
    }

    [Fact]
    public void Broadcast_reaches_the_object_and_its_active_descendants_only()
    {
        var root = SpawnListener("Root");
        var child = SpawnListener("Child", root);
        SpawnListener("Grandchild", child);
        var asleep = SpawnListener("Asleep", root);
        SpawnListener("UnderAsleep", asleep);
        // UnderAsleep keeps its own active flag and is inactive only through its parent; it must
        // be skipped as well.
        asleep.SetActive(false);

        root.BroadcastMessage("Hit", 1);

        Assert.Equal(["Root:Hit(1)", "Child:Hit(1)", "Grandchild:Hit(1)"], _heard);
    }

    [Fact]
    public void Send_upwards_reaches_the_object_and_its_ancestors_but_not_siblings_or_children()
    {
        var root = SpawnListener("Root");
        var middle = SpawnListener("Middle", root);
        SpawnListener("Sibling", root);
        var leaf = SpawnListener("Leaf", middle);
        SpawnListener("BelowLeaf", leaf);

        leaf.SendMessageUpwards("Greet", "up");

        Assert.Equal(["Leaf:Greet(up)", "Middle:Greet(up)", "Root:Greet(up)"], _heard);
    }

    [Fact]
    public void A_message_to_an_inactive_or_destroyed_object_is_dropped()
    {
        var inactive = SpawnListener("Inactive");
        inactive.SetActive(false);
        var destroyed = SpawnListener("Destroyed");
        destroyed.Destroy();
        // Destroy takes effect at the end of a frame, so without this frame the second message
        // would go to a live object.
        _world.RunFrames(1);

        inactive.SendMessage("Hit");
        destroyed.SendMessage("Hit");

        Assert.Empty(_heard);
    }

    [Fact]
    public void A_receiver_that_moves_its_object_away_during_a_broadcast_does_not_stop_the_walk()
    {
        var root = SpawnListener("Root");
        var a = SpawnListener("A", root);
        // A leaves Root's children while the broadcast is walking them. With children [A, B],
        // removing A moves B to index 0, and a plain index loop going on at 1 would miss B.
        a.AddComponent(new MovesItselfToTheRoot());
        SpawnListener("B", root);

        var error = Record.Exception(() => root.BroadcastMessage("Hit"));

        Assert.Null(error);
        Assert.Equal(["Root:Hit()", "A:Hit()", "B:Hit()"], _heard);
        // Proves that the move really happened, so the walk was put to the test.
        Assert.Null(a.Parent);
    }

    /// <summary>
    /// The overload sets differ on purpose: Hit and Greet have a form without argument beside one
    /// with, Heal has only the form with one, and Open returns a value. Writing a null argument as
    /// "null" keeps Greet(null) apart from Greet().
    /// </summary>
    sealed class Listener(List<string> heard) : Behaviour
    {
        public void Hit() => heard.Add($"{Object.Name}:Hit()");
        public void Hit(int damage) => heard.Add($"{Object.Name}:Hit({damage})");
        public void Greet() => heard.Add($"{Object.Name}:Greet()");
        public void Greet(string? who) => heard.Add($"{Object.Name}:Greet({who ?? "null"})");
        public bool Open()
        {
            heard.Add($"{Object.Name}:Open()");
            return true;
        }

        public void Heal(string? note) => heard.Add($"{Object.Name}:Heal({note ?? "null"})");
    }

    sealed class Deaf : Behaviour;

    sealed class Thrower : Behaviour
    {
        public void Hit() => throw new InvalidOperationException("ouch");
    }

    sealed class MovesItselfToTheRoot : Behaviour
    {
        public void Hit() => Object.SetParent(null);
    }
}
