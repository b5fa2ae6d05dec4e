/*
 * Checks the sliding strip of ten day pictures on real day pages, from its opening position to its
 * resting place. Page stores the progress before opening the scene, because the starting position
 * is derived from it. The tests then run simulated time and read SliderMenu's scroll bar value,
 * its target k and the strip's position. Dragging is fed in frame by frame through Pointer, and
 * the slide boundaries are tested on the static InRange alone.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Menus;
using Rumbleyard.Game.State;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Menus;

/// <summary>The day pages' carousel: where it opens, how it settles, the step buttons and dragging.</summary>
public class SliderMenuTests
{
    static GameRuntime Page(string page, int unlock)
    {
        var rt = GameWorld.Create();
        rt.Prefs.SetInt(Keys.FirstRun, 1);
        rt.Prefs.SetInt(Keys.LevelUnlock, unlock);
        rt.Open(page);
        return rt;
    }

    static SliderMenu Slider(GameRuntime rt) => rt.FindComponent<SliderMenu>()!;

    /// <summary>
    /// Slides lie 400 units apart, so x = −400 × (unlock − first day of the page). Level3 starts at
    /// day 21, so 25 gives −400 × 4 = −1600, and Level2 starts at 11, so 1 gives +4000. Progress
    /// beyond the page's last day lands on the fixed −3595.5.
    /// </summary>
    [Theory]
    [InlineData("Levels", 1, 0f)]
    [InlineData("Levels", 10, -3600f)]
    [InlineData("Levels", 11, -3595.5f)]
    [InlineData("Levels", 61, -3595.5f)]
    [InlineData("Level3", 25, -1600f)]   // the fifth slide
    [InlineData("Level2", 1, 4000f)]     // below the page's first day: past the start
    public void The_strip_opens_at_the_highest_day_reached_on_the_map(string page, int unlock, float x)
    {
        var rt = Page(page, unlock);

        Assert.Equal(new Vector2(x, 0), Slider(rt).InitialPosition);
    }

    [Fact]
    public void The_strip_settles_on_the_day_it_opened_at_and_enlarges_that_slide()
    {
        var rt = Page("Level3", 25);
        rt.RunSeconds(3f);
        var slider = Slider(rt);

        // Ten slides make nine steps across a bar running from 0 to 1, so slide index 4 rests at
        // 4/9. Its neighbour must be back at scale 1.
        Assert.Equal(4f / 9f, slider.HorizontalScrollBar!.Value, 3);
        var fifth = slider.LevelThumbnails[4];
        Assert.Equal(slider.Element_Scale, fifth.Transform.LocalScale.X, 3);
        Assert.Equal(1f, slider.LevelThumbnails[3].Transform.LocalScale.X, 3);
        Assert.Same(fifth, fifth.Parent!.Children[^1]);   // drawn over its neighbours
    }

    [Fact]
    public void A_strip_placed_before_its_start_glides_back_to_the_first_day()
    {
        var rt = Page("Level2", 1);
        rt.RunSeconds(3f);

        // The strip opened at +4000, ten slides before its start, and three seconds must bring it
        // back to 0.
        Assert.Equal(0f, Slider(rt).ScrollContent!.AnchoredPosition.X, 1);
    }

    [Fact]
    public void The_step_buttons_glide_one_slide_each_and_stop_at_the_ends()
    {
        var rt = Page("Levels", 1);
        rt.RunFrames(1);
        rt.Click("PreviousButton");
        // k is the bar value the strip glides to. Stepping back from the first slide must leave it
        // at 0.
        Assert.Equal(0f, Slider(rt).k);

        rt.Click("NextButton");
        rt.Click("NextButton");
        rt.RunSeconds(4f);

        var slider = Slider(rt);
        // Two steps give 2/9 on the bar, which is 2 × −400 = −800 on the strip.
        Assert.Equal(2f / 9f, slider.HorizontalScrollBar!.Value, 2);
        Assert.Equal(-800f, slider.ScrollContent!.AnchoredPosition.X, 0);
        // From the third slide seven steps remain, so twelve calls run past the end and k must
        // stop at exactly 1.
        for (int i = 0; i < 12; i++) slider.NextButton();
        Assert.Equal(1f, slider.k);
    }

    [Fact]
    public void Dragging_the_strip_stops_the_glide_and_takes_the_place_as_the_new_target()
    {
        var rt = Page("Levels", 61);
        rt.RunSeconds(2f);
        var slider = Slider(rt);
        slider.k = 1f;
        slider.NextButton();   // a glide towards the last slide, where the strip already is
        Assert.True(slider.ButtonClicked);

        // Press on the centre slide's picture and drag right by two slides' worth of pixels.
        var at = new Vector2(640, 300);

        Pointer(rt, at, pressed: true);
        // Ten moves of 80 pixels make 800, two slides to the right, so the strip goes from 9/9
        // back to 7/9. While the pointer is held, k must follow the bar, or the glide would pull
        // the strip away again.
        for (int i = 1; i <= 10; i++) Pointer(rt, at + new Vector2(i * 80, 0), held: true);
        Assert.False(slider.ButtonClicked);
        Assert.InRange(MathF.Abs(slider.HorizontalScrollBar!.Value - slider.k), 0f, 0.02f);
        Pointer(rt, at + new Vector2(800, 0), released: true);
        rt.RunSeconds(3f);

        Assert.Equal(7f / 9f, slider.HorizontalScrollBar!.Value, 2);
    }

    [Fact]
    public void On_a_desktop_setting_the_strip_is_not_pulled_onto_a_slide()
    {
        var rt = Page("Levels", 61);
        var slider = Slider(rt);
        slider.DesktopPlatform = true;
        // 0.5 is 4.5 ninths, midway between two slides, so any pull towards a slide would show.
        slider.HorizontalScrollBar!.Value = 0.5f;

        rt.RunSeconds(1f);

        Assert.Equal(0.5f, slider.HorizontalScrollBar.Value, 3);
    }

    [Theory]
    [InlineData(0.05f, 0)]
    [InlineData(0.0555f, 0)]   // just under half a step
    [InlineData(0.0556f, 1)]   // just over it
    [InlineData(0.06f, 1)]
    [InlineData(1f, 9)]
    [InlineData(0f, 0)]
    public void Each_position_belongs_to_exactly_one_slide(float v, int slide)
    {
        float s = 1f / 9f;
        // Half a step is 1/18, about 0.05556, so 0.0555 belongs to slide 0 and 0.0556 to slide 1.
        // Comparing the whole list catches both a gap and an overlap between slides.
        Assert.Equal([slide], Enumerable.Range(0, 10).Where(i => SliderMenu.InRange(v, i, s)));
    }

    /// <summary>
    /// Plays one frame of pointer input. A press also counts as held, and all three flags are
    /// written anew each time, so none carries over from the previous call.
    /// </summary>
    static void Pointer(GameRuntime rt, Vector2 at, bool pressed = false, bool held = false, bool released = false)
    {
        rt.Input.BeginFrame();
        rt.Input.Pointer = at;
        rt.Input.PointerPressed = pressed;
        rt.Input.PointerHeld = pressed || held;
        rt.Input.PointerReleased = released;
        rt.Step(TestWorld.FrameSeconds);
    }
}
