/*
 * Checks which bodies a trigger reports, and when, and which collisions the layer and
 * collider-pair filters let through. The trigger tests attach an EntryRecorder, run the scene, and
 * compare the names it gathered, so a missing, doubled or unwanted entry shows up in the list. The
 * filter tests read the outcome from height: a crate near 0.5 is held by the floor and one well
 * below zero fell through. Tests build a scene of their own, and what changes between two runs of
 * steps matters as much as the steps themselves.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;

namespace Rumbleyard.Engine.Tests.Physics;

/// <summary>Records every trigger entry its object hears of.</summary>
sealed class EntryRecorder : Behaviour
{
    /// <summary>
    /// A list keeps order and repeats, so entering twice shows as two equal names.
    /// </summary>
    public readonly List<string> Entries = [];
    protected internal override void OnTriggerEntered(Component other) => Entries.Add(other.Object.Name);
}

public class TriggerTests
{
    [Fact]
    public void A_body_falling_through_a_trigger_enters_it_once_and_both_sides_hear_of_it()
    {
        var scene = new PhysicsScene();
        var zone = new EntryRecorder();
        // The zone spans y = 1 to 3. The ball starts above it at 5 and rests with its top at 0.5,
        // below it, so it passes through exactly once.
        scene.Trigger("Zone", new Vector3(0f, 2f, 0f), new Vector3(4f, 2f, 4f), zone);
        var (ball, _) = scene.Ball("Ball", new Vector3(0f, 5f, 0f), 0.25f);
        // Put on the ball itself, so that it records the zone's name while the zone records the
        // ball's.
        var ballSide = ball.AddComponent(new EntryRecorder());
        scene.Floor();

        scene.RunSeconds(3f); // falls through the zone and rests on the floor below it

        Assert.Equal(["Ball"], zone.Entries);
        Assert.Equal(["Zone"], ballSide.Entries);
    }

    [Fact]
    public void A_body_resting_inside_a_trigger_is_reported_once_and_again_after_it_left_and_came_back()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var zone = new EntryRecorder();
        scene.Trigger("Zone", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), zone);
        var (crate, _) = scene.DynamicBox("Crate", new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f));

        scene.RunSeconds(2f); // long enough to fall asleep inside
        Assert.Single(zone.Entries);

        crate.Transform.Position = new Vector3(10f, 0.5f, 0f);
        // These steps let the world see the crate outside. Without them both moves would fall
        // between two steps and the crate would seem never to have left.
        scene.RunSeconds(0.2f);
        crate.Transform.Position = new Vector3(0f, 0.5f, 0f);
        scene.RunSeconds(0.2f);

        Assert.Equal(["Crate", "Crate"], zone.Entries);
    }

    [Fact]
    public void Static_geometry_inside_a_static_trigger_is_not_reported()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var zone = new EntryRecorder();
        // The box reaches from y = -0.5 to 1.5 and so overlaps the floor, which must not count as
        // an entry.
        scene.Trigger("Spawner", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 2f, 2f), zone); // sunk into the floor

        scene.RunSeconds(0.5f);

        Assert.Empty(zone.Entries);
    }

    [Fact]
    public void A_character_controller_walking_in_triggers_the_zone()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var zone = new EntryRecorder();
        scene.Trigger("Prize", new Vector3(0f, 1f, 3f), new Vector3(1f, 2f, 1f), zone);
        var player = scene.Player(Vector3.Zero);

        for (int i = 0; i < 60; i++)
        {
            // Sixty moves of 0.1 m carry the player 6 m, in and out of a zone that spans z = 2.5
            // to 3.5, so one entry is expected. A frame runs after each move to give the trigger
            // its chance to notice.
            player.Move(new Vector3(0f, -0.01f, 0.1f));
            scene.RunFrames(1);
        }

        Assert.Equal(["Player"], zone.Entries);
    }
}

public class CollisionFilterTests
{
    [Theory]
    [InlineData(false, false, 0.5f)]  // rests on the floor
    [InlineData(true, false, -5f)]    // the layer pair is off: falls through
    [InlineData(false, true, -5f)]    // the collider pair is ignored: falls through
    public void Ignored_layers_and_pairs_let_a_body_fall_through_the_floor(bool ignoreLayers, bool ignorePair, float expectedBelowY)
    {
        var scene = new PhysicsScene();
        var floor = scene.Floor(layer: 0);
        var (crate, _) = scene.DynamicBox("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One, layer: 13);
        // Both filters are set before the first step, so no contact with the floor exists yet that
        // would have to be undone.
        if (ignoreLayers) scene.World.IgnoreLayerCollision(13, 0);
        if (ignorePair) scene.World.IgnoreCollision(crate.GetComponent<BoxCollider>()!, floor.GetComponent<BoxCollider>()!);

        scene.RunSeconds(1.5f);

        // The sign of the expected value picks the check: positive means the crate rests near 0.5,
        // negative is a height it must have fallen below.
        if (expectedBelowY > 0f) Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        else Assert.True(crate.Transform.Position.Y < expectedBelowY, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void Switching_a_layer_pair_off_drops_a_crate_already_resting_asleep()
    {
        var scene = new PhysicsScene();
        scene.Floor(layer: 0);
        var (crate, body) = scene.DynamicBox("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One, layer: 13);
        scene.RunSeconds(2.5f);
        // Asleep matters here: nothing in the scene moves, so the filter change itself has to wake
        // the crate.
        Assert.True(body.IsSleeping);

        scene.World.IgnoreLayerCollision(0, 13);
        Assert.True(scene.World.GetIgnoreLayerCollision(13, 0)); // the matrix is symmetric
        scene.RunSeconds(1f);

        Assert.True(crate.Transform.Position.Y < -1f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void Restoring_a_pair_makes_the_bodies_collide_again()
    {
        var scene = new PhysicsScene();
        var floor = scene.Floor();
        var (crate, _) = scene.DynamicBox("Crate", new Vector3(0f, 3f, 0f), Vector3.One);
        var a = crate.GetComponent<BoxCollider>()!;
        var b = floor.GetComponent<BoxCollider>()!;
        scene.World.IgnoreCollision(a, b);
        scene.World.IgnoreCollision(b, a, ignore: false); // either order names the same pair

        scene.RunSeconds(2f);

        Assert.False(scene.World.GetIgnoreCollision(a, b));
        // Height is checked as well as the flag, since the crate must really land after its 2.5 m
        // fall.
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_destroyed_collider_takes_its_ignored_pairs_with_it_and_leaves_the_others()
    {
        var scene = new PhysicsScene();
        var floor = scene.Floor().GetComponent<BoxCollider>()!;
        var (crateObject, _) = scene.DynamicBox("Crate", new Vector3(0f, 3f, 0f), Vector3.One);
        var (ballObject, _) = scene.Ball("Ball", new Vector3(3f, 3f, 0f), 0.25f);
        var crate = crateObject.GetComponent<BoxCollider>()!;
        var ball = ballObject.GetComponent<SphereCollider>()!;
        // Three colliders give three pairs. Destroying the crate should drop the two that name it
        // and keep ball with floor.
        scene.World.IgnoreCollision(crate, floor);
        scene.World.IgnoreCollision(ball, crate);
        scene.World.IgnoreCollision(ball, floor);

        crateObject.Destroy();
        scene.RunSeconds(1f);

        // The references are kept from before the destruction, so the world is asked about a
        // collider that is gone and must answer false.
        Assert.False(scene.World.GetIgnoreCollision(crate, floor));
        Assert.False(scene.World.GetIgnoreCollision(ball, crate));
        Assert.True(scene.World.GetIgnoreCollision(ball, floor));
        Assert.True(ballObject.Transform.Position.Y < -1f); // still falls through the floor it ignores
    }
}

public class TriggerLayerTests
{
    [Fact]
    public void Switching_a_layer_and_back_makes_what_is_inside_register_again()
    {
        // The horror companion re-arms its trigger by going to layer 0 and back to 13 within one physics step.
        var scene = new PhysicsScene();
        scene.Floor();
        var agent = new EntryRecorder();
        var zone = scene.Trigger("Agent", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 3f), agent);
        // Set before the first step, so the first entry is already recorded on layer 13.
        zone.Layer = 13;
        scene.DynamicBox("Crate", new Vector3(0f, 0.3f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        scene.RunSeconds(0.5f);
        Assert.Single(agent.Entries);

        zone.Layer = 0;
        // No step runs between the two assignments, and the layer ends as it began. Comparing
        // layers at the next step would see no difference, so the change must take effect when it
        // is made.
        zone.Layer = 13;
        scene.RunSeconds(0.1f);

        Assert.Equal(["Crate", "Crate"], agent.Entries);
    }
}
