/*
 * Tests how ShadowCasters sorts mesh renderers into shadow layers and how ShadowPlacement keeps
 * the shadow square steady. Gather fills three layers: a caster starts in Moving, is listed in
 * Settled once it has stood still for SettleFrames gathers, and is found in Kept after MarkKept
 * has reported the kept map as redrawn. The helper Frame runs Gather and then MarkKept when asked,
 * so its true results count the redraws. Time is measured in gathers, not seconds, so the tests
 * need no clock.
 */
using System.Numerics;
using Rumbleyard.Desktop.Rendering;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Desktop.Tests.Rendering;

public class ShadowCastersTests
{
    // A sun straight overhead: the map covers x and z within 14 m of the origin.
    static readonly ShadowArea Overhead = new(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, 14f);

    /// <summary>
    /// The position is local to the parent, with no turn and unit scale. The renderer is returned
    /// because the tests go on to change its colour, shape or enabled state, and its Transform and
    /// Object lead back to the rest.
    /// </summary>
    static MeshRenderer Add(GameRuntime rt, Vector3 position, PrimitiveShape shape = PrimitiveShape.Box, SceneObject? parent = null)
    {
        var o = rt.CreateObject("Prop", parent);
        o.Transform.SetLocal(position, Vector3.Zero, Vector3.One);
        return o.AddComponent(new MeshRenderer { Shape = shape });
    }

    /// <summary>One frame as the renderer runs it: gather, and draw the kept map again when it asks.</summary>
    static bool Frame(ShadowCasters casters, GameRuntime rt, float ceiling = float.PositiveInfinity, SceneObject? skip = null)
    {
        casters.Gather(rt, Overhead, ceiling, 2, null, skip);
        // MarkKept must follow a redraw and nothing else: it tells the casters that the kept map
        // now holds what they asked for.
        if (!casters.WantsKeptRedraw) return false;
        casters.MarkKept();
        return true;
    }

    static void Frames(ShadowCasters casters, GameRuntime rt, int count)
    {
        for (int i = 0; i < count; i++) Frame(casters, rt);
    }

    /// <summary>
    /// Counts box instances alone, so a caster changed to a sphere drops out of the number.
    /// </summary>
    static int Boxes(CasterLayer layer) => layer.Shape(PrimitiveShape.Box).Count;

    /// <summary>
    /// A caster counts as a ball of the given radius. At x = 14.5 a radius of 0.4 reaches back to
    /// 14.1 and misses the square, while 0.6 reaches 13.9 and is taken.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, true)]
    [InlineData(14.5f, 0f, 0f, 0.4f, false)]  // just outside the square
    [InlineData(14.5f, 0f, 0f, 0.6f, true)]   // its ball reaches in
    [InlineData(0f, 50f, -10f, 0f, true)]     // high up: along the light does not matter
    [InlineData(-10f, 0f, 14.1f, 0.2f, true)]
    [InlineData(-10f, 0f, 15f, 0.2f, false)]
    public void The_area_takes_what_lies_over_its_square_seen_along_the_light(float x, float y, float z, float radius, bool covered)
    {
        Assert.Equal(covered, Overhead.Covers(new Vector3(x, y, z), radius));
    }

    /// <summary>
    /// Six boxes go in and five are turned away, each by a different rule, which leaves the one at
    /// z = -10. The held weapon is refused through skip, which names its parent and not the weapon
    /// itself.
    /// </summary>
    [Fact]
    public void Only_what_can_cast_into_the_map_is_gathered_wherever_the_camera_looks()
    {
        var rt = TestWorld.Create();
        var camera = rt.CreateObject("Main Camera");
        Add(rt, new Vector3(0, 0, -10));                                       // behind the player: still casts into view
        Add(rt, new Vector3(30, 0, 0));                                        // off the map
        Add(rt, new Vector3(0, 5, 0));                                         // above the ceiling
        Add(rt, new Vector3(0, 0, 0.5f), parent: camera);                      // the held weapon
        Add(rt, new Vector3(1, 0, 0)).Color = new Rgba(1, 1, 1, 0.4f);         // glass
        Add(rt, new Vector3(2, 0, 0)).Static = true;                           // merged into its cell
        var casters = new ShadowCasters();

        Frame(casters, rt, ceiling: 3f, skip: camera);

        Assert.Equal(1, casters.Moving.Count);
        Assert.Equal(0, casters.Kept.Count + casters.Settled.Count);
    }

    [Fact]
    public void A_prop_that_keeps_still_joins_the_kept_map_once_and_stays_there()
    {
        var rt = TestWorld.Create();
        Add(rt, new Vector3(1, 0, 1));
        var casters = new ShadowCasters();
        int redraws = 0;

        for (int i = 0; i < ShadowCasters.SettleFrames; i++) redraws += Frame(casters, rt) ? 1 : 0;
        Assert.Equal(0, redraws);
        Assert.Equal(1, Boxes(casters.Moving));

        // Settled, with nothing else moving: into the kept map at once
        Assert.True(Frame(casters, rt));
        // MarkKept does not shift the layers by itself: Settled still lists the box from the last
        // gather, and a later Gather moves it to Kept.
        Assert.Equal(1, Boxes(casters.Settled));
        for (int i = 0; i < 100; i++) redraws += Frame(casters, rt) ? 1 : 0;
        Assert.Equal(0, redraws);
        Assert.Equal(1, Boxes(casters.Kept));
        Assert.Equal(0, casters.Moving.Count + casters.Settled.Count);
    }

    [Fact]
    public void While_something_moves_a_settled_prop_waits_to_join_so_the_kept_map_is_not_drawn_every_few_frames()
    {
        var rt = TestWorld.Create();
        Add(rt, new Vector3(1, 0, 1));
        var mover = Add(rt, new Vector3(-1, 0, -1));
        var casters = new ShadowCasters();
        var redrawAt = new List<int>();

        for (int i = 0; i < ShadowCasters.FoldFrames + 30; i++)
        {
            // The mover goes 5 cm a frame from x = -1 and has to stay within the square. A
            // FoldFrames of several hundred would carry it past 14 m and fail the last assert.
            mover.Transform.Position += new Vector3(0.05f, 0, 0);
            if (Frame(casters, rt)) redrawAt.Add(i);
        }

        // The settled box waits for gather number FoldFrames, which has index FoldFrames - 1. The
        // 30 frames after it show that no second redraw follows soon.
        Assert.Equal([ShadowCasters.FoldFrames - 1], redrawAt);
        Assert.Equal(1, Boxes(casters.Kept));
        Assert.Equal(1, Boxes(casters.Moving));
    }

    [Fact]
    public void A_kept_prop_that_moves_or_goes_makes_the_kept_map_stale()
    {
        var rt = TestWorld.Create();
        var pushed = Add(rt, new Vector3(1, 0, 1));
        var smashed = Add(rt, new Vector3(-1, 0, 1));
        var hidden = Add(rt, new Vector3(2, 0, -1));
        var reshaped = Add(rt, new Vector3(-2, 0, -1));
        var casters = new ShadowCasters();
        // SettleFrames gathers to settle, one that asks for the redraw, and one more to be listed
        // in Kept.
        Frames(casters, rt, ShadowCasters.SettleFrames + 2);
        Assert.Equal(4, Boxes(casters.Kept));

        reshaped.Shape = PrimitiveShape.Sphere;    // a new shape where the old one stood
        // Gather is called directly because Frame would run MarkKept before KeptIsStale could be
        // read.
        casters.Gather(rt, Overhead, float.PositiveInfinity, 2, null, null);
        Assert.True(casters.KeptIsStale);
        Assert.Equal(1, casters.Moving.Shape(PrimitiveShape.Sphere).Count);
        casters.MarkKept();
        reshaped.Enabled = false;

        // One centimetre is enough to count as a move. The box goes back to Moving, and the kept
        // map has to be drawn again without it.
        pushed.Transform.Position += new Vector3(0.01f, 0, 0);
        casters.Gather(rt, Overhead, float.PositiveInfinity, 2, null, null);
        Assert.True(casters.KeptIsStale);
        Assert.Equal(1, Boxes(casters.Moving));
        casters.MarkKept();

        // DestroyImmediate takes effect before the next gather, with no frame of the runtime in
        // between.
        rt.DestroyImmediate(smashed.Object);
        casters.Gather(rt, Overhead, float.PositiveInfinity, 2, null, null);
        Assert.True(casters.KeptIsStale);
        casters.MarkKept();

        hidden.Enabled = false;
        casters.Gather(rt, Overhead, float.PositiveInfinity, 2, null, null);
        Assert.True(casters.KeptIsStale);
        casters.MarkKept();

        // Nothing has changed since the last MarkKept, so the map is not stale. The pushed box is
        // the one caster still enabled, and it has not been still long enough to be kept again.
        casters.Gather(rt, Overhead, float.PositiveInfinity, 2, null, null);
        Assert.False(casters.KeptIsStale);
        Assert.Equal(0, casters.Kept.Count);
    }

    [Fact]
    public void A_caster_that_comes_and_goes_is_taken_as_new_each_time_and_allocates_nothing_once_warm()
    {
        var rt = TestWorld.Create();
        var flash = Add(rt, new Vector3(1, 0, 1));
        var casters = new ShadowCasters();
        Frames(casters, rt, ShadowCasters.SettleFrames + 2);
        Assert.Equal(1, Boxes(casters.Kept));

        void HideAndShow()
        {
            // The gather between hiding and showing lets the casters see the renderer missing.
            flash.Enabled = false;
            Frame(casters, rt);
            flash.Enabled = true;
            Frame(casters, rt);
        }
        HideAndShow();
        Assert.Equal(1, Boxes(casters.Moving)); // back as a new caster, not the settled one it was
        Assert.Equal(0, Boxes(casters.Kept));
        Assert.Equal(0, SteadyAllocation.Of(HideAndShow));
    }

    [Fact]
    public void A_prop_that_moves_again_after_settling_waits_longer_before_it_joins_again()
    {
        var rt = TestWorld.Create();
        var fidget = Add(rt, new Vector3(1, 0, 1));
        var casters = new ShadowCasters();
        int redraws = 0;

        // Nudged a little after it settles each time: it would join and spoil the kept map over and over
        int every = ShadowCasters.SettleFrames + 4;
        // Each round lasts SettleFrames + 4 frames and ends in a nudge. With a fixed wait the box
        // would join and be thrown out in each of the 8 rounds, about 16 redraws. The bound of 2
        // leaves room for one join and one redraw that removes it.
        for (int i = 0; i < every * 8; i++)
        {
            if (i % every == every - 1) fidget.Transform.Position += new Vector3(0.01f, 0, 0);
            redraws += Frame(casters, rt) ? 1 : 0;
        }

        Assert.InRange(redraws, 1, 2);
        // The last frame of the loop is itself a nudge, as (every * 8 - 1) % every is every - 1,
        // so the box ends in Moving.
        Assert.Equal(1, Boxes(casters.Moving));
    }

    [Fact]
    public void A_mesh_whose_vertices_change_is_drawn_as_it_is_and_one_that_keeps_its_shape_is_instanced()
    {
        var rt = TestWorld.Create();
        var burst = new MeshData([new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]);
        var chunk = new MeshData([new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]);
        rt.CreateObject("Burst").AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = burst });
        rt.CreateObject("Chunk").AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = chunk });
        var casters = new ShadowCasters();

        // Four frames must not exceed SettleFrames, or the still chunk would have left Moving
        // before the asserts.
        for (int i = 0; i < 4; i++)
        {
            // Positions is written in place, so MarkChanged has to announce the new vertices. The
            // two meshes start with equal data and differ in this alone.
            burst.Positions[0].X += 0.1f;
            burst.MarkChanged();
            Frame(casters, rt);
        }

        var (mesh, _, _) = Assert.Single(casters.Moving.Changing);
        Assert.Same(burst, mesh);
        Assert.Equal(1, casters.Moving.Meshes[chunk].Count);
    }

    /// <summary>
    /// The direction in which the light travels, hence the negative y.
    /// </summary>
    static readonly Vector3 MorningSun = Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.3f));

    /// <summary>
    /// The slack of 3 m applies to each axis by itself: (-2, 2.5) lies 3.2 m away, yet the square
    /// stays. The cases keep at least 0.1 m from the limit, as the first centre is rounded to
    /// texels and so lies a little off the spot asked for.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(2.9f, 0f, false)]   // the view wandered, but the square still serves it
    [InlineData(-2f, 2.5f, false)]
    [InlineData(3.2f, 0f, true)]
    [InlineData(0f, -3.5f, true)]
    public void The_square_stays_put_until_the_view_wants_it_more_than_its_slack_away(float across, float up, bool moved)
    {
        var placement = new ShadowPlacement(28f, 1024, 3f);
        // This call has to come before the wish is worked out, since Right and Up depend on the
        // sun direction given here.
        placement.Follow(new Vector3(5f, 0f, -7f), MorningSun);
        var first = placement.Centre;
        var wanted = new Vector3(5f, 0f, -7f) + placement.Right * across + placement.Up * up;

        Assert.Equal(moved, placement.Follow(wanted, MorningSun));
        Assert.Equal(moved, placement.Centre != first);
        // Wherever it lies, its centre is on whole texels across the light, and the wish lies inside it
        float texels = Vector3.Dot(placement.Centre, placement.Right) / placement.Texel;
        // Whole texels keep shadow edges from crawling when the square moves. Three decimals allow
        // for float error in the division.
        Assert.Equal(MathF.Round(texels), texels, 3);
        // Area works in raylib's space, so the wish is converted before it is tested.
        Assert.True(placement.Area.Covers(RaylibSpace.Point(wanted), 0f));
    }

    [Fact]
    public void A_sun_that_turns_moves_the_square_but_a_wobble_of_a_hundredth_of_a_degree_does_not()
    {
        var placement = new ShadowPlacement(28f, 1024, 3f);
        // The first call places the square and so reports a move. The wanted spot then stays at
        // the origin, so a later true comes from the sun's turn.
        Assert.True(placement.Follow(Vector3.Zero, MorningSun));

        var wobble = Vector3.Transform(MorningSun, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f * MathF.PI / 180f));
        Assert.False(placement.Follow(Vector3.Zero, wobble));
        var turned = Vector3.Transform(MorningSun, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f * MathF.PI / 180f));
        Assert.True(placement.Follow(Vector3.Zero, turned));
        Assert.True(Vector3.Distance(turned, placement.Direction) < 1e-5f);
    }

    /// <summary>
    /// A forwardSun of 1 carries the shadow 1 m forward for each metre it falls. From (0, 8, -6) it
    /// meets y = 0 at z = 2, ahead of the camera; from (0, 1, -10) it gets to z = -9, still behind.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 10f, 0f, true)]     // ahead
    [InlineData(0f, 1f, -10f, 0f, false)]   // behind: its shadow falls behind too
    [InlineData(0f, 8f, -6f, 1f, true)]     // behind and high, with a low sun throwing its shadow forward into view
    [InlineData(0f, 1f, -10f, 1f, false)]   // behind and low: the same sun drops it short of the view
    public void A_moving_caster_whose_shadow_cannot_fall_in_view_costs_no_pass(float x, float y, float z, float forwardSun, bool drawn)
    {
        var rt = TestWorld.Create();
        var mover = Add(rt, new Vector3(x, y, z));
        var view = new ViewVolume(new Vector3(0, 1.7f, 0), Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.1f, 100f);
        var sun = Vector3.Normalize(new Vector3(0f, -1f, forwardSun));
        var casters = new ShadowCasters();

        for (int i = 0; i < 3; i++)
        {
            mover.Transform.Position += new Vector3(0.01f, 0, 0);
            // Given view and lightDirection, Gather can drop a caster whose shadow misses the
            // view. The tests above leave them out, and there a box behind the camera is gathered.
            casters.Gather(rt, Overhead, float.PositiveInfinity, 2, null, null, view: view, lightDirection: sun);
        }

        Assert.Equal(drawn ? 1 : 0, casters.Moving.Count);
    }
}
