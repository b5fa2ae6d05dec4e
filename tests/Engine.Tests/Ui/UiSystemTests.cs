using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Ui;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Engine.Tests.Ui;

public class UiSystemTests
{
    readonly GameRuntime _world = TestWorld.Create();
    readonly SceneObject _canvasObject;
    readonly Canvas _canvas;

    public UiSystemTests()
    {
        _canvasObject = _world.CreateObject("HudCanvas");
        _canvas = _canvasObject.AddComponent(new Canvas { ReferenceResolution = new Vector2(1280, 720) });
        _world.Input.ScreenSize = new Vector2(1280, 720);
        _world.Ui.ScreenSize = _world.Input.ScreenSize;
    }

    SceneObject AddImage(string name, Vector2 anchor, Vector2 position, Vector2 size, SceneObject? parent = null, bool raycastTarget = true)
    {
        var o = _world.CreateObject(name, parent ?? _canvasObject);
        o.AddComponent(new RectTransform().Place(anchor, position, size));
        o.AddComponent(new UiImage { RaycastTarget = raycastTarget });
        return o;
    }

    (SceneObject Object, UiButton Button) AddButton(string name, Vector2 position, List<string> clicks)
    {
        var o = AddImage(name, new Vector2(0.5f), position, new Vector2(200, 80));
        var button = o.AddComponent(new UiButton { Operation = name });
        button.OnClick(() => clicks.Add(name));
        return (o, button);
    }

    void PointerFrame(Vector2? at, bool pressed = false, bool released = false)
    {
        _world.Input.BeginFrame();
        _world.Input.Pointer = at;
        _world.Input.PointerPressed = pressed;
        _world.Input.PointerHeld = pressed;
        _world.Input.PointerReleased = released;
        _world.Step(TestWorld.FrameSeconds);
    }

    [Theory]
    [InlineData(1280, 720, 1080, 20, 180, 60)]
    [InlineData(2560, 1440, 2160, 40, 360, 120)]  // twice the reference: everything doubles
    public void Layout_places_graphics_in_screen_pixels_from_the_top_left(float width, float height, float x, float y, float w, float h)
    {
        _world.Ui.ScreenSize = new Vector2(width, height);
        // anchored at the top right corner, pivot at the centre, 20 units in from both edges
        var gold = AddImage("GoldText", new Vector2(1, 1), new Vector2(-110, -50), new Vector2(180, 60));

        var item = Assert.Single(_world.Ui.Layout());

        Assert.Same(gold.GetComponent<UiImage>(), item.Graphic);
        Assert.Equal((x, y, w, h), (item.X, item.Y, item.Width, item.Height));
    }

    [Fact]
    public void A_child_rect_is_laid_out_inside_its_parent_and_scaled_about_the_parents_pivot()
    {
        var panel = AddImage("Panel", new Vector2(0.5f), Vector2.Zero, new Vector2(400, 200));
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var child = _world.CreateObject("Fill", panel);
        child.AddComponent(new RectTransform().Stretch());
        child.AddComponent(new UiImage());

        var items = _world.Ui.Layout();

        Assert.Equal(2, items.Count);
        // the 400 x 200 panel at half scale is 200 x 100 around the screen centre, and the fill with it
        Assert.All(items, item => Assert.Equal((540f, 310f, 200f, 100f), (item.X, item.Y, item.Width, item.Height)));
    }

    [Fact]
    public void Inactive_objects_disabled_graphics_and_disabled_canvases_are_not_laid_out()
    {
        AddImage("Shown", new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
        AddImage("Hidden", new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10)).SetActive(false);
        AddImage("Off", new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10)).GetComponent<UiImage>()!.Enabled = false;
        Assert.Single(_world.Ui.Layout());

        _canvas.Enabled = false;
        Assert.Empty(_world.Ui.Layout());
    }

    [Fact]
    public void Hit_test_picks_the_topmost_raycast_target()
    {
        var back = AddImage("Back", new Vector2(0.5f), Vector2.Zero, new Vector2(400, 400));
        var front = AddImage("Front", new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        AddImage("Glass", new Vector2(0.5f), Vector2.Zero, new Vector2(400, 400), raycastTarget: false);
        var label = _world.CreateObject("Label", _canvasObject);
        label.AddComponent(new RectTransform().Stretch());
        label.AddComponent(new UiText { Text = "not a target by default" });
        var centre = new Vector2(640, 360);

        Assert.Same(front.GetComponent<UiImage>(), _world.Ui.HitTest(centre).Graphic);
        Assert.Same(back.GetComponent<UiImage>(), _world.Ui.HitTest(centre + new Vector2(150, 0)).Graphic);
        Assert.Null(_world.Ui.HitTest(new Vector2(5, 5)).Graphic);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_on_top()
    {
        var overlayObject = _world.CreateObject("WaitCanvas");
        overlayObject.AddComponent(new Canvas { SortOrder = 10 });
        var blocker = AddImage("Blocker", new Vector2(0.5f), Vector2.Zero, new Vector2(1280, 720), parent: overlayObject);
        var clicks = new List<string>();
        AddButton("Play", Vector2.Zero, clicks);

        var (graphic, button) = _world.Ui.HitTest(new Vector2(640, 360));

        Assert.Same(blocker.GetComponent<UiImage>(), graphic);
        Assert.Null(button);
    }

    [Fact]
    public void Hitting_a_graphic_inside_a_button_finds_the_button()
    {
        var clicks = new List<string>();
        var (play, button) = AddButton("Play", Vector2.Zero, clicks);
        AddImage("Icon", new Vector2(0.5f), Vector2.Zero, new Vector2(40, 40), parent: play);

        var (graphic, hitButton) = _world.Ui.HitTest(new Vector2(640, 360));

        Assert.Equal("Icon", graphic!.Object.Name);
        Assert.Same(button, hitButton);
    }

    [Fact]
    public void A_press_and_release_on_the_same_button_clicks_it_once()
    {
        var clicks = new List<string>();
        var (_, button) = AddButton("Play", Vector2.Zero, clicks);
        var centre = new Vector2(640, 360);

        PointerFrame(centre, pressed: true);
        Assert.True(button.IsPressed);
        Assert.Empty(clicks);
        PointerFrame(centre);
        PointerFrame(centre, released: true);
        PointerFrame(centre);

        Assert.Equal(["Play"], clicks);
        Assert.False(button.IsPressed);
        Assert.True(button.IsHovered);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_clicks()
    {
        var clicks = new List<string>();
        AddButton("Play", Vector2.Zero, clicks);

        PointerFrame(new Vector2(640, 360), pressed: true, released: true);

        Assert.Equal(["Play"], clicks);
    }

    [Theory]
    [InlineData("released elsewhere")]
    [InlineData("pressed elsewhere")]
    [InlineData("released on the other button")]
    [InlineData("pointer lost")]
    public void A_press_and_release_that_are_not_on_the_same_button_click_nothing(string gesture)
    {
        var clicks = new List<string>();
        AddButton("Play", Vector2.Zero, clicks);
        AddButton("Shop", new Vector2(0, -200), clicks);
        var play = new Vector2(640, 360);
        var shop = new Vector2(640, 560);
        var nowhere = new Vector2(10, 10);

        switch (gesture)
        {
            case "released elsewhere": PointerFrame(play, pressed: true); PointerFrame(nowhere, released: true); break;
            case "pressed elsewhere": PointerFrame(nowhere, pressed: true); PointerFrame(play, released: true); break;
            case "released on the other button": PointerFrame(play, pressed: true); PointerFrame(shop, released: true); break;
            case "pointer lost": PointerFrame(play, pressed: true); PointerFrame(null); PointerFrame(play, released: true); break;
        }

        Assert.Empty(clicks);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("object inactive")]
    [InlineData("made not interactable while held")]
    public void A_button_that_cannot_be_used_does_not_click(string state)
    {
        var clicks = new List<string>();
        var (o, button) = AddButton("Play", Vector2.Zero, clicks);
        var centre = new Vector2(640, 360);
        if (state == "not interactable") button.Interactable = false;
        if (state == "object inactive") o.SetActive(false);

        PointerFrame(centre, pressed: true);
        if (state == "made not interactable while held") button.Interactable = false;
        PointerFrame(centre, released: true);

        Assert.Empty(clicks);
        Assert.False(_world.Ui.Click(button));
    }

    // The count was documented as swallowing the pointer but nothing read it, so buttons under the
    // waiting overlay still clicked.
    [Fact]
    public void While_an_overlay_blocks_the_pointer_no_button_is_hovered_pressed_or_clicked()
    {
        var clicks = new List<string>();
        var (_, button) = AddButton("Play", Vector2.Zero, clicks);
        var centre = new Vector2(640, 360);

        PointerFrame(centre, pressed: true);
        _world.Ui.BlockingCount = 1;
        PointerFrame(centre, released: true);
        PointerFrame(centre, pressed: true, released: true);

        Assert.Empty(clicks);
        Assert.False(button.IsHovered);
        Assert.False(button.IsPressed);

        _world.Ui.BlockingCount = 0;
        PointerFrame(centre, pressed: true, released: true);
        Assert.Equal(["Play"], clicks);
    }

    [Fact]
    public void A_click_handler_that_throws_is_logged_and_the_other_handlers_run()
    {
        var clicks = new List<string>();
        var (_, button) = AddButton("Play", Vector2.Zero, clicks);
        button.OnClick(() => throw new InvalidOperationException("no shop"));
        button.OnClick(() => clicks.Add("after"));

        Assert.True(_world.Ui.Click(button));

        Assert.Equal(["Play", "after"], clicks);
        Assert.Contains(_world.Log.Recent(), line => line.Contains("InvalidOperationException: no shop"));
    }
}
