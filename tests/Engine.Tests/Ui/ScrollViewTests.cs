using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Input;
using Rumbleyard.Engine.Ui;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Engine.Tests.Ui;

/// <summary>The scroll view, its bar and mask, dragging, the wheel, and keyboard focus across buttons.</summary>
public class ScrollViewTests
{
    readonly GameRuntime _world = TestWorld.Create();
    readonly SceneObject _canvas;
    readonly List<string> _clicks = [];

    public ScrollViewTests()
    {
        _canvas = _world.CreateObject("Canvas");
        _canvas.AddComponent(new Canvas());
        _world.Input.ScreenSize = new Vector2(1280, 720);
    }

    SceneObject Element(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, bool image = true)
    {
        var o = _world.CreateObject(name, parent);
        o.AddComponent(new RectTransform().Place(anchor, position, size));
        if (image) o.AddComponent(new UiImage());
        return o;
    }

    SceneObject Button(string name, SceneObject parent, Vector2 position, Vector2? anchor = null)
    {
        var o = Element(name, parent, anchor ?? new Vector2(0.5f), position, new Vector2(160, 60));
        o.AddComponent(new UiButton { Operation = name }).OnClick(() => _clicks.Add(name));
        return o;
    }

    /// <summary>A 1000-unit window over a 3000-unit strip holding a button every 500 units, and a bar.</summary>
    (ScrollRect Scroll, RectTransform Strip, Scrollbar Bar) StripView()
    {
        var window = Element("Window", _canvas, new Vector2(0.5f), Vector2.Zero, new Vector2(1000, 300));
        window.AddComponent(new UiMask());
        var content = _world.CreateObject("Content", window);
        var strip = content.AddComponent(new RectTransform
        {
            AnchorMin = new Vector2(0, 0.5f), AnchorMax = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), SizeDelta = new Vector2(3000, 300),
        });
        for (int i = 0; i < 6; i++) Button($"Item{i}", content, new Vector2(250 + i * 500, 0), new Vector2(0, 0.5f));
        var barObject = Element("Bar", _canvas, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(1000, 20));
        var handle = Element("Handle", barObject, new Vector2(0.5f), Vector2.Zero, new Vector2(100, 20));
        var bar = barObject.AddComponent(new Scrollbar { HandleSize = 0.25f, Handle = handle.GetComponent<RectTransform>() });
        var scroll = window.AddComponent(new ScrollRect { Content = strip, HorizontalScrollbar = bar });
        _world.RunFrames(1);
        return (scroll, strip, bar);
    }

    void Pointer(Vector2? at, bool pressed = false, bool held = false, bool released = false, float wheel = 0f)
    {
        _world.Input.BeginFrame();
        _world.Input.Pointer = at;
        _world.Input.PointerPressed = pressed;
        _world.Input.PointerHeld = pressed || held;
        _world.Input.PointerReleased = released;
        _world.Input.Wheel = wheel;
        _world.Step(TestWorld.FrameSeconds);
    }

    void Tap(InputAction action)
    {
        _world.Input.BeginFrame();
        _world.Input.SetHeld(action, true);
        _world.Step(TestWorld.FrameSeconds);
        _world.Input.BeginFrame();
        _world.Input.SetHeld(action, false);
        _world.Step(TestWorld.FrameSeconds);
    }

    [Fact]
    public void The_bar_and_the_strip_follow_each_other()
    {
        var (_, strip, bar) = StripView();

        bar.Value = 0.5f;
        _world.RunFrames(1);
        Assert.Equal(-1000f, strip.AnchoredPosition.X, 2);

        strip.AnchoredPosition = new Vector2(-2000, 0);
        _world.RunFrames(1);
        Assert.Equal(1f, bar.Value, 3);
        Assert.Equal(0.75f, bar.Handle!.AnchorMin.X, 3);   // the handle sits at the end of its track
    }

    [Fact]
    public void A_press_that_moves_drags_the_strip_and_clicks_nothing()
    {
        var (scroll, strip, _) = StripView();
        var scrolled = 0;
        scroll.UserScrolled = () => scrolled++;
        var onItem = new Vector2(640 - 250, 360);   // Item0, left in the window

        Pointer(onItem, pressed: true);
        Pointer(onItem - new Vector2(100, 0), held: true);
        Pointer(onItem - new Vector2(300, 0), held: true);
        Pointer(onItem - new Vector2(300, 0), released: true);

        Assert.Equal(-300f, strip.AnchoredPosition.X, 2);
        Assert.Empty(_clicks);
        Assert.True(scrolled > 0);
        Assert.False(scroll.IsDragging);
    }

    [Fact]
    public void A_press_that_stays_put_is_still_a_click()
    {
        StripView();
        var onItem = new Vector2(640 - 250, 360);

        Pointer(onItem, pressed: true);
        Pointer(onItem + new Vector2(3, 0), held: true);   // a shaky hand is not a drag
        Pointer(onItem + new Vector2(3, 0), released: true);

        Assert.Equal(["Item0"], _clicks);
    }

    [Fact]
    public void Dragging_the_bar_moves_the_strip_the_other_way()
    {
        var (_, strip, bar) = StripView();
        var onHandle = new Vector2(640 - 375, 720 - 40);   // the handle at the left of its 1000-unit track

        Pointer(onHandle, pressed: true);
        Pointer(onHandle + new Vector2(375, 0), held: true);
        Pointer(onHandle + new Vector2(375, 0), released: true);

        Assert.Equal(0.5f, bar.Value, 2);
        Assert.Equal(-1000f, strip.AnchoredPosition.X, 1);
    }

    [Theory]
    [InlineData(-1f, -400f)]     // a notch down moves on to the right
    [InlineData(-10f, -2000f)]   // no further than the end
    [InlineData(1f, 0f)]         // nor before the start
    public void The_wheel_steps_the_strip_when_over_the_window(float notches, float x)
    {
        var (scroll, strip, _) = StripView();
        scroll.WheelStep = 400f;

        Pointer(new Vector2(640, 360), wheel: notches);
        Pointer(new Vector2(100, 40), wheel: notches);   // outside the window: ignored

        Assert.Equal(x, strip.AnchoredPosition.X, 2);
    }

    [Fact]
    public void Clipped_parts_of_the_strip_cannot_be_clicked_or_seen_as_inside()
    {
        var (_, strip, _) = StripView();
        strip.AnchoredPosition = new Vector2(-300, 0);
        _world.RunFrames(1);
        // Item2 now spans 1010–1170 on screen and the window ends at 1140.

        Assert.Equal("Item2", _world.Ui.HitTest(new Vector2(1100, 360)).Button?.Operation);
        Assert.Null(_world.Ui.HitTest(new Vector2(1160, 360)).Button);
        var item = _world.Ui.Layout().Single(i => i.Graphic.Object.Name == "Item2");
        Assert.Equal(new ScreenRect(140, 210, 1000, 300), item.Clip);
    }

    [Fact]
    public void A_strip_left_past_its_start_glides_back()
    {
        var (_, strip, _) = StripView();
        strip.AnchoredPosition = new Vector2(800, 0);

        _world.RunFrames(2);
        Assert.InRange(strip.AnchoredPosition.X, 1f, 799f);
        _world.RunSeconds(2f);

        Assert.Equal(0f, strip.AnchoredPosition.X);
    }

    [Fact]
    public void Arrow_actions_move_the_focus_between_buttons_and_submit_clicks_it()
    {
        Button("TopLeft", _canvas, new Vector2(-200, 100));
        Button("TopRight", _canvas, new Vector2(200, 100));
        Button("BottomLeft", _canvas, new Vector2(-200, -100));
        Button("BottomRight", _canvas, new Vector2(200, -100));
        _world.RunFrames(1);

        Tap(InputAction.UiDown);    // the first press focuses the first button in reading order
        Assert.Equal("TopLeft", _world.Ui.Focused?.Operation);
        Tap(InputAction.UiRight);
        Tap(InputAction.UiDown);
        Assert.Equal("BottomRight", _world.Ui.Focused?.Operation);
        Assert.True(_world.Ui.Focused!.IsFocused);
        Tap(InputAction.UiRight);   // nothing further right: the focus stays
        Tap(InputAction.UiSubmit);

        Assert.Equal(["BottomRight"], _clicks);
    }

    [Fact]
    public void The_focus_skips_buttons_covered_by_a_panel_and_reaches_a_slide_out_of_view()
    {
        var (_, strip, _) = StripView();
        Tap(InputAction.UiRight);
        Assert.Equal("Item0", _world.Ui.Focused?.Operation);
        Tap(InputAction.UiRight);
        Tap(InputAction.UiRight);   // Item2 lies beyond the window: the strip brings it into view

        Assert.Equal("Item2", _world.Ui.Focused?.Operation);
        Assert.Equal(-750f, strip.AnchoredPosition.X, 1);

        var panel = Element("Panel", _canvas, new Vector2(0.5f), Vector2.Zero, new Vector2(1280, 720));
        Button("Ok", panel, Vector2.Zero);
        _world.RunFrames(1);
        Tap(InputAction.UiLeft);    // nothing under the panel can keep or take the focus, slides out of view included

        Assert.Equal("Ok", _world.Ui.Focused?.Operation);
        Tap(InputAction.UiLeft);
        Assert.Equal("Ok", _world.Ui.Focused?.Operation);
    }

    [Fact]
    public void Every_screen_shape_keeps_the_whole_reference_area_in_view()
    {
        var canvas = _canvas.GetComponent<Canvas>()!;
        _canvas.AddComponent(new AspectMatch());

        foreach (var screen in new Vector2[] { new(2560, 1080), new(1600, 720), new(1920, 1080), new(1280, 720), new(1920, 1200), new(1600, 1200), new(1024, 768) })
        {
            _world.Input.ScreenSize = screen;
            _world.RunFrames(1);
            var units = screen / canvas.ScaleFactor(screen);

            // At least 1280 × 720 canvas units, and exactly so along one side: nothing cut off, nothing shrunk further.
            Assert.True(units.X >= 1279.5f && units.Y >= 719.5f, $"{screen}: {units} canvas units");
            Assert.True(MathF.Abs(units.X - 1280f) < 0.5f || MathF.Abs(units.Y - 720f) < 0.5f, $"{screen}: {units} canvas units");
        }
    }
}
