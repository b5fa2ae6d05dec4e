using System.Numerics;
using Rumbleyard.Content.Building;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Kit.Effects;
using Rumbleyard.Kit.Ui;

namespace Rumbleyard.Content.Player;

/// <summary>The player's HUD templates: screen fade, health, hunger and thirst displays, crosshair and hit marker.</summary>
public static class HudTemplates
{
    public const string Fade = "LevelLoadFade";
    public const string HealthGui = "HealthGui";
    public const string HungerGui = "HungerGui";
    public const string ThirstGui = "ThirstGui";
    public const string CrosshairGui = "CrosshairGui";
    public const string HitmarkerGui = "HitmarkerGui";

    public static void Register(GameRuntime runtime)
    {
        runtime.Templates.Add(Fade, BuildFade);
        // Bottom left above the hotbar's row, labelled; hunger and thirst stack above the life bar when a level uses them.
        runtime.Templates.Add(HealthGui, rt => BuildMeter(rt, Text.Catalogue.For(rt)["hud.Health"] + " ", new Vector2(150, 104), new Rgba(1f, 0.35f, 0.3f)));
        runtime.Templates.Add(HungerGui, rt => BuildMeter(rt, "Hunger ", new Vector2(150, 196), new Rgba(1f, 0.75f, 0.3f)));
        runtime.Templates.Add(ThirstGui, rt => BuildMeter(rt, "Thirst ", new Vector2(150, 240), new Rgba(0.4f, 0.7f, 1f)));
        runtime.Templates.Add(CrosshairGui, rt => BuildRing(rt, 26, 0.22f, Rgba.White.WithAlpha(0.85f)));
        runtime.Templates.Add(HitmarkerGui, rt => BuildRing(rt, 40, 0.12f, new Rgba(1f, 0.2f, 0.15f, 0.95f)));
    }

    static SceneObject BuildFade(GameRuntime rt)
    {
        var o = rt.CreateObject(Fade);
        o.AddComponent(new RectTransform().Stretch());
        var image = o.AddComponent(new UiImage { Color = Rgba.Clear, RaycastTarget = false });
        o.AddComponent(new ScreenFade { image = image });
        return o;
    }

    /// <summary>A number with a drop shadow: the root display and the one under it (entry 1 of the list) both show it.</summary>
    static SceneObject BuildMeter(GameRuntime rt, string prefix, Vector2 fromBottomLeft, Rgba color)
    {
        var o = rt.CreateObject("Meter");
        o.AddComponent(new RectTransform().Place(Vector2.Zero, fromBottomLeft, new Vector2(260, 56)));
        o.AddComponent(new UiText { FontSize = 34f, Color = Rgba.Black.WithAlpha(0.6f), Alignment = TextAnchor.MiddleLeft });
        o.AddComponent(new HealthText { prefix = prefix });
        var front = rt.CreateObject("Value", o);
        front.AddComponent(new RectTransform().Stretch()).AnchoredPosition = new Vector2(-2, 2);
        // Outlined: the meter sits over whatever the floor and the furniture are.
        front.AddComponent(new UiText { FontSize = 34f, Color = color, Alignment = TextAnchor.MiddleLeft, OutlineColor = Rgba.Black.WithAlpha(0.75f) });
        front.AddComponent(new HealthText { prefix = prefix });
        return o;
    }

    static SceneObject BuildRing(GameRuntime rt, int size, float thickness, Rgba color)
    {
        var o = rt.CreateObject("Ring");
        o.AddComponent(new RectTransform().Place(UiFactory.Center, Vector2.Zero, new Vector2(size, size)));
        o.AddComponent(new UiImage { Picture = Pictures.Ring(64, thickness, Rgba.White), Color = color, RaycastTarget = false });
        return o;
    }

    /// <summary>Clear in the middle, white towards the edges and corners (tinted by the image colour).</summary>
    public static ImageData Vignette(int size)
    {
        var img = new ImageData(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy) / MathF.Sqrt(2f);
                float a = Math.Clamp((d - 0.45f) / 0.55f, 0f, 1f);
                img.SetPixel(x, y, Rgba.White.WithAlpha(a * a * (3f - 2f * a)));
            }
        return img;
    }
}
