using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.State;

namespace Rumbleyard.Game.Menus;

/// <summary>
/// A day page's carousel: the ten days are slides on a strip behind a horizontal scroll view. On opening
/// it scrolls to the highest day reached on this map; every frame it lets the strip settle on the nearest
/// slide, enlarges the centred slide and shrinks the others. The step buttons glide one slide at a time.
/// </summary>
public sealed class SliderMenu : Behaviour
{
    public Canvas? YourCanvas;
    public int SlidesInView;
    public bool Enable_Show_ScrollBar;
    public Scrollbar? HorizontalScrollBar;
    public bool ShowButtons;
    public ImageData? ButtonSprite;
    /// <summary>Where the step buttons glide to, 0–1.</summary>
    public float k;
    public bool ButtonClicked;
    public ImageData? Background;
    public RectTransform? ScrollContent;
    public List<SceneObject> LevelThumbnails = [];
    public string SlidesNamePrefix = "Button 0";
    public float Element_Width, Element_Height, Element_Margin, Element_Scale = 1f;
    public float Transition_In, Transition_Out;
    public Rgba PreviousSlideColor, ActiveSlideColor, NextSlideColor;
    /// <summary>When true the strip is never pulled onto a slide (only the step buttons move it).</summary>
    public bool DesktopPlatform;
    public float n;
    public float ScrollSteps;

    /// <summary>Slides are this many canvas units apart on the strip.</summary>
    public const float SlideSpacing = 400f;
    /// <summary>Where the strip starts once the map's free-mode day is open: the last slide, a hair short of the end.</summary>
    public const float PastLastDayPosition = -3595.5f;

    /// <summary>Where the opening scroll put the strip; null on a scene that is not a day page.</summary>
    public Vector2? InitialPosition { get; private set; }

    protected override void OnStarted()
    {
        ScrollToProgress();
        var background = Find("Background");
        if (background?.GetComponent<UiImage>() is not { } image || LevelThumbnails.Count == 0) return;
        image.Picture = Background;
        var size = new Vector2(Element_Width, Element_Height);
        foreach (var slide in LevelThumbnails)
            if (slide.GetComponent<RectTransform>() is { } rt) rt.SizeDelta = size;
        if (ScrollContent != null)
            ScrollContent.SizeDelta = new Vector2((Element_Width + 2 * Element_Margin) * (LevelThumbnails.Count + 2), Element_Height);
        n = LevelThumbnails.Count - 1;
        ScrollSteps = 1f / n;
    }

    void ScrollToProgress()
    {
        int map = IndexOf(SceneNames.DayPages, Runtime.Scenes.ActiveSceneName);
        if (map < 0 || ScrollContent == null) return;
        int unlock = Prefs.GetInt(Keys.LevelUnlock);
        var position = unlock <= 10 * map + 10
            ? new Vector2(SlideSpacing * (10 * map + 1 - unlock), 0f)
            : new Vector2(PastLastDayPosition, 0f);
        ScrollContent.AnchoredPosition = position;
        InitialPosition = position;
    }

    static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++) if (names[i] == name) return i;
        return -1;
    }

    protected override void OnFrame()
    {
        var bar = HorizontalScrollBar;
        if (bar == null) return;
        bar.Object.SetActive(Enable_Show_ScrollBar);
        float s = ScrollSteps;
        int count = LevelThumbnails.Count;

        if (!DesktopPlatform && !Runtime.Input.PointerHeld)
            for (int i = 0; i < count; i++)
                if (InRange(bar.Value, i, s)) bar.Value += (s * i - bar.Value) * 0.1f;

        for (int i = 0; i < count; i++)
            if (InRange(k, i, s)) k += (s * i - k) * 0.1f;

        for (int i = 0; i < count; i++)
        {
            if (!InRange(bar.Value, i, s)) continue;
            for (int j = 0; j < count; j++)
            {
                var slide = LevelThumbnails[j];
                if (j == i)
                {
                    ScaleTowards(slide, Element_Scale, Transition_In);
                    slide.SetAsLastSibling();
                }
                else ScaleTowards(slide, 1f, Transition_Out);
            }
        }

        if (ButtonClicked) bar.Value += (k - bar.Value) * 0.1f;
    }

    /// <summary>Whether a position 0–1 falls to slide <paramref name="i"/>; neighbouring ranges never overlap.</summary>
    public static bool InRange(float v, int i, float s) => v > s * (i - 1) + s / 2 && v <= Math.Min(1f, Math.Max(0f, s * i + s / 2));

    static void ScaleTowards(SceneObject slide, float target, float factor)
    {
        float t = Math.Clamp(factor, 0f, 1f);
        var old = slide.Transform.LocalScale;
        var goal = new Vector3(target);
        var next = old + (goal - old) * t;
        if (next != old) slide.Transform.LocalScale = next;
    }

    public void NextButton()
    {
        k = Math.Clamp(k + ScrollSteps, 0f, 1f);
        ButtonClicked = true;
    }

    public void PreviousButton()
    {
        k = Math.Clamp(k - ScrollSteps, 0f, 1f);
        ButtonClicked = true;
    }

    /// <summary>The player dragged the strip: it stops gliding and the current place becomes the target.</summary>
    public void ContentDrag()
    {
        ButtonClicked = false;
        k = Math.Clamp(HorizontalScrollBar?.Value ?? 0f, 0f, 1f);
    }
}
