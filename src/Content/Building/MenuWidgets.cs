/*
 * Assembles the menus' controls from UiFactory elements and attaches the images, buttons and click
 * handlers they need. Every builder adds its objects under the parent it is given and returns what
 * the caller needs to place content or switch visibility; only fixed colours are kept here. Back,
 * Close and ArrowButton are built on Button, while Card and Toggle put their own button together,
 * click sound included. Arrow pictures come from the runtime's shared MenuPictures, and other
 * pictures are passed in by the caller.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Content.Audio;

namespace Rumbleyard.Content.Building;

/// <summary>The menus' building blocks: picture cards, toggles with their marks, modal panels, the back button.</summary>
public static class MenuWidgets
{
    public static readonly Rgba CardColor = new(0.13f, 0.15f, 0.21f, 0.96f);
    public static readonly Rgba CardEdge = new(1f, 0.72f, 0.25f, 0.9f);
    public static readonly Rgba Muted = new(0.72f, 0.75f, 0.82f);
    public static readonly Rgba Shade = new(0.01f, 0.01f, 0.03f, 0.78f);

    /// <summary>
    /// Goes through the runtime's shared store because a new MenuPictures would start with empty
    /// caches and paint everything again.
    /// </summary>
    public static MenuPictures Pictures(GameRuntime runtime) => runtime.Shared.Get<MenuPictures>();

    /// <summary>The screen's title and an optional line under it.</summary>
    public static void Title(SceneObject canvas, string title, string? subtitle = null)
    {
        var band = UiFactory.Element(canvas, "TitleBand", UiFactory.Top, new Vector2(0, -58), new Vector2(1280, 116));
        // Across the whole top edge, however wide the screen.
        var bandRect = band.GetComponent<RectTransform>()!;
        // Anchoring to both upper corners replaces the fixed width of 1280 given above. The size
        // is then counted from the anchors: 0 across means exactly the parent's width, while 116
        // remains a real height because both anchors share the same y.
        bandRect.AnchorMin = new Vector2(0f, 1f);
        bandRect.AnchorMax = new Vector2(1f, 1f);
        bandRect.SizeDelta = new Vector2(0f, 116f);
        // The Building prefix is needed because plain Pictures means the method above in this
        // class. The band ignores the pointer so that it can't take clicks meant for controls in
        // the same strip, such as the back button.
        band.AddComponent(new UiImage { Picture = Building.Pictures.Gradient(2, 32, new Rgba(0, 0, 0, 0.55f), new Rgba(0, 0, 0, 0)), RaycastTarget = false });
        var t = UiFactory.Text(canvas, "Title", title, UiFactory.Top, new Vector2(0, -52), new Vector2(1000, 70), 54f, UiFactory.TitleColor);
        t.GetComponent<UiText>()!.OutlineColor = new Rgba(0.25f, 0.1f, 0f, 0.9f);
        if (subtitle != null)
            UiFactory.Text(canvas, "Subtitle", subtitle, UiFactory.Top, new Vector2(0, -100), new Vector2(1000, 30), 22f, Muted);
    }

    /// <summary>A button card: a picture above a caption, named after its operation.</summary>
    public static SceneObject Card(SceneObject parent, string operation, string caption, ImageData picture, Vector2 anchor, Vector2 position,
        Vector2 size, Action onClick, string? note = null)
    {
        var card = UiFactory.Element(parent, operation, anchor, position, size);
        card.AddComponent(new UiImage { Color = CardColor, Roundness = 0.06f });
        card.AddComponent(new UiButton { Operation = operation, HighlightedTint = new Rgba(1.25f, 1.18f, 1.05f), PressedTint = new Rgba(0.8f, 0.8f, 0.8f) }).OnClick(onClick);
        SoundEffects.For(card.Runtime).AddClick(card.Runtime, card);
        float captionHeight = note == null ? 44 : 64;
        // The picture gets the height left after the caption and 16 pixels of margin, then a width
        // in thumbnail proportion, capped at the card's inner width. A 260 by 220 card with a note
        // gives 140 high and 224 wide; without one, 160 high would want 256 and is capped at 244.
        // The card must be higher than 60, or 80 with a note, for any picture to remain.
        float picHeight = size.Y - captionHeight - 16;
        float picWidth = MathF.Min(size.X - 16, picHeight * MenuPictures.ThumbWidth / MenuPictures.ThumbHeight);
        var pic = UiFactory.Element(card, "Picture", UiFactory.Top, new Vector2(0, -8 - picHeight / 2), new Vector2(picWidth, picHeight));
        // Not a pointer target, so a click on the picture reaches the card's button.
        pic.AddComponent(new UiImage { Picture = picture, RaycastTarget = false, Roundness = 0.04f });
        // The caption sits at 20 without a note and at 40 with one, which frees the space below
        // for the note.
        UiFactory.Text(card, "Caption", caption, UiFactory.Bottom, new Vector2(0, captionHeight - 24), new Vector2(size.X - 12, 34), 25f, Rgba.White);
        if (note != null)
            UiFactory.Text(card, "Note", note, UiFactory.Bottom, new Vector2(0, 16), new Vector2(size.X - 12, 24), 16f, Muted);
        return card;
    }

    /// <summary>A plain rounded button with a label.</summary>
    public static SceneObject Button(SceneObject parent, string operation, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, float fontSize = 24f, Rgba? color = null)
    {
        var b = UiFactory.Button(parent, operation, label, anchor, position, size, onClick, fontSize, color);
        // Relies on the factory placing the UiButton on the very object it returns; the tint is
        // set afterwards to replace whatever the factory chose.
        b.GetComponent<UiButton>()!.HighlightedTint = new Rgba(1.18f, 1.12f, 1.02f);
        return b;
    }

    /// <summary>The back arrow in the top-left corner.</summary>
    public static SceneObject Back(SceneObject canvas, string operation, Action onClick)
    {
        // The label is looked up once, while the button is built, so a later change of language
        // shows only after the button is built again.
        var b = Button(canvas, operation, Scenes.MenuTexts.For(canvas.Runtime.System.Language).Back, new Vector2(0f, 1f), new Vector2(100, -50), new Vector2(160, 56), onClick, 22f, new Rgba(0.85f, 0.87f, 0.92f));
        b.GetComponent<UiButton>()!.IsCancel = true;
        // Shifts the label 14 to the right to make room for the arrow, which covers 15 to 45 from
        // the left edge. The lookup depends on the factory naming its label object "Text".
        b.FindChild("Text")!.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(14, 0);
        Icon(b, Pictures(canvas.Runtime).ArrowLeft, new Vector2(0f, 0.5f), new Vector2(30, 0), 30f);
        return b;
    }

    /// <summary>A panel's close button, which Escape presses too.</summary>
    public static SceneObject Close(SceneObject panel, string operation, string label, Vector2 position, Action onClick)
    {
        var b = Button(panel, operation, label, UiFactory.Bottom, position, new Vector2(200, 64), onClick, 24f, new Rgba(0.75f, 0.77f, 0.83f));
        b.GetComponent<UiButton>()!.IsCancel = true;
        return b;
    }

    /// <summary>A button showing only an arrow picture.</summary>
    public static SceneObject ArrowButton(SceneObject parent, string operation, bool left, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var b = Button(parent, operation, "", anchor, position, size, onClick);
        var pictures = Pictures(parent.Runtime);
        // The icon is square and takes 80 percent of the shorter side, so it fits a button of any
        // shape: 60 by 80 gives 48.
        Icon(b, left ? pictures.ArrowLeft : pictures.ArrowRight, UiFactory.Center, Vector2.Zero, MathF.Min(size.X, size.Y) * 0.8f);
        return b;
    }

    static void Icon(SceneObject button, ImageData picture, Vector2 anchor, Vector2 position, float size)
    {
        var icon = UiFactory.Element(button, "Icon", anchor, position, new Vector2(size, size));
        icon.AddComponent(new UiImage { Picture = picture, RaycastTarget = false });
    }

    /// <summary>
    /// A switch tile: a label and the two marks the menu shows and hides. The on mark is a green tick, the off
    /// mark an empty ring (or a cross). Returns the tile; the marks are its children named by the caller.
    /// </summary>
    public static (SceneObject Tile, SceneObject On, SceneObject Off) Toggle(SceneObject parent, string operation, string label, Vector2 anchor,
        Vector2 position, Vector2 size, Action onClick, string onName, string offName, ImageData onPicture, ImageData offPicture)
    {
        var tile = UiFactory.Element(parent, operation, anchor, position, size);
        tile.AddComponent(new UiImage { Color = CardColor, Roundness = 0.3f });
        tile.AddComponent(new UiButton { Operation = operation, HighlightedTint = new Rgba(1.25f, 1.18f, 1.05f) }).OnClick(onClick);
        SoundEffects.For(tile.Runtime).AddClick(tile.Runtime, tile);
        var text = UiFactory.Text(tile, "Label", label, new Vector2(0f, 0.5f), new Vector2(size.X / 2 + 8, 0), new Vector2(size.X - 70, size.Y), 21f, Rgba.White, TextAnchor.MiddleLeft);
        // Replaces the position passed just above and puts the label's left edge 16 from the
        // tile's. At a width of 300 the box is 230 wide and runs from 16 to 246, leaving 54 on the
        // right for the marks.
        text.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2((size.X - 70) / 2 + 16, 0);
        // Both marks occupy the same place and neither is switched off here, so the caller has to
        // show the one that fits the current state.
        var on = Mark(tile, onName, onPicture, size);
        var off = Mark(tile, offName, offPicture, size);
        return (tile, on, off);
    }

    static SceneObject Mark(SceneObject tile, string name, ImageData picture, Vector2 size)
    {
        // Size and offset follow the tile's height, which keeps the mark 9 from the right edge. It
        // reaches height - 5 inwards, 51 for a height of 56, so a tile higher than 59 would push
        // it into the label's box.
        var m = UiFactory.Element(tile, name, new Vector2(1f, 0.5f), new Vector2(-size.Y / 2 - 2, 0), new Vector2(size.Y - 14, size.Y - 14));
        m.AddComponent(new UiImage { Picture = picture, RaycastTarget = false });
        return m;
    }

    /// <summary>A modal panel over a shade that blocks the screen behind it; hidden until shown.</summary>
    public static (SceneObject Root, SceneObject Panel) Modal(SceneObject canvas, string name, Vector2 size, string title)
    {
        var root = UiFactory.FullScreen(canvas, name, Shade);
        var panel = UiFactory.Panel(root, "Panel", UiFactory.Center, Vector2.Zero, size, new Rgba(0.1f, 0.11f, 0.16f, 0.98f), 0.06f);
        var edge = UiFactory.Element(panel, "Edge", new Vector2(0.5f, 1f), new Vector2(0, -3), new Vector2(size.X - 24, 6));
        edge.AddComponent(new UiImage { Color = CardEdge, Roundness = 0.5f, RaycastTarget = false });
        UiFactory.Text(panel, "Title", title, UiFactory.Top, new Vector2(0, -42), new Vector2(size.X - 40, 50), 34f, UiFactory.TitleColor);
        // The panel is a child of the root: add content to the panel, but show or hide the root,
        // so that the shade goes with it.
        return (root, panel);
    }

    /// <summary>The waiting overlay as a scene object of its own, hidden until an interlude shows it.</summary>
    public static SceneObject HiddenWaitOverlay(GameRuntime runtime, string template)
    {
        // When instantiating yields null, a bare object named after the template takes its place,
        // so callers get an object to switch on and off either way.
        var overlay = runtime.Templates.Instantiate(template) ?? runtime.CreateObject(template);
        overlay.SetActive(false);
        return overlay;
    }
}
