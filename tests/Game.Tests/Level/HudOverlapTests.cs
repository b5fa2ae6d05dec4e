using System.Numerics;
using Rumbleyard.Content.Horror;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Horror;
using Rumbleyard.Game.Menus;
using Rumbleyard.Game.State;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Level;

/// <summary>
/// The lines of every fighting level's HUD (score, target, kill lines, clock, companions, fear meter, health, ammo)
/// each have a place of their own on the screen, at the window's usual sizes.
/// </summary>
public sealed class HudOverlapTests
{
    public static TheoryData<string, int, string> Levels => new()
    {
        { "destruction house, day 1", 0, "" },
        { "free mode supermarket", 2, "FREEMODE" },
        { "non-stop museum", 4, "NonStopMode" },
        { "survival house, every group", 0, "SurvivalMode Easy1 Robot1 Alien1 Hagwen1" },
        { "survival city, every group", 5, "SurvivalMode Easy1 Robot1 Alien1" },
        { "survival office, zombies", 1, "SurvivalMode Easy1" },
        { "bunker", 6, "Assault" },
        { "cemetery", 7, "Assault" },
        { "space ship", 8, "Assault" },
        { "bank", 9, "Assault" },
        { "pirates", 10, "Assault" },
        { "western town", 11, "Assault" },
        { "horror house", HorrorHouseScene.MapIndex, "Assault Hagwen" },
    };

    // the transient pop-ups and the opening card are drawn over the HUD on purpose
    static readonly HashSet<string> Transient = ["Score", "ScoreHagwen", "begin"];

    [Theory, MemberData(nameof(Levels))]
    public void No_two_HUD_lines_cover_each_other(string level, int map, string keys)
    {
        var rt = GameWorld.Create();
        rt.Input.ShowTouchControls = false; // the desktop's default
        rt.Prefs.SetInt(Keys.Map, map);
        rt.Prefs.SetInt(Keys.Level, 1);
        foreach (var key in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries)) rt.Prefs.SetInt(key, 1);
        rt.Scenes.LoadNow(MapTable.Maps[map].Scene);
        rt.RunFrames(2);
        if (rt.FindComponent<cameramovements>() is { } intro)
        {
            intro.OnCamera();
            rt.RunSeconds(cameramovements.HandOverDelay + 0.2f);
        }
        rt.RunSeconds(5f); // past the opening card, the wave lines written

        var faults = new List<string>();
        foreach (var (size, hudScale) in new[] { (new Vector2(1280, 720), 1f), (new Vector2(1024, 768), 1f), (new Vector2(1024, 768), 1.5f), (new Vector2(1920, 1080), 1.5f) })
        {
            rt.Input.ScreenSize = rt.Ui.ScreenSize = size;
            rt.Ui.HudScale = hudScale;
            rt.RunFrames(2); // the lines rewrite themselves for a new width
            var boxes = Boxes(rt);
            for (int i = 0; i < boxes.Count; i++)
                for (int j = i + 1; j < boxes.Count; j++)
                {
                    var (a, b) = (boxes[i], boxes[j]);
                    if (a.Owner.Parent == b.Owner.Parent || Encloses(a.Owner, b.Owner) || Encloses(b.Owner, a.Owner)) continue; // one widget
                    if (a.Area.Intersect(b.Area) is { Width: > 1f, Height: > 1f })
                        faults.Add($"{size.X}x{size.Y} ×{hudScale}: \"{a.What}\" ({a.Area}) runs into \"{b.What}\" ({b.Area})");
                }
            // and each hangs from an edge of the screen, out of the middle of the view (a HUD made larger reaches further in)
            if (hudScale == 1f)
                foreach (var b in boxes)
                    if (b.Area.Y > size.Y * 0.2f && b.Area.Y + b.Area.Height < size.Y * 0.8f && b.Area.X > size.X * 0.15f && b.Area.X + b.Area.Width < size.X * 0.85f)
                        faults.Add($"{size.X}x{size.Y}: \"{b.What}\" ({b.Area}) stands in the middle of the view");
            Assert.Contains(boxes, b => b.Owner.Name == "AmmoText"); // the HUD was there to look at
        }
        Assert.True(faults.Count == 0, level + ":\n" + string.Join("\n", faults));
    }

    [Fact]
    public void The_HUD_scale_setting_sizes_the_HUD_as_far_as_a_full_hotbar_still_fits_across()
    {
        var rt = GameWorld.Create();
        rt.Prefs.SetInt(Keys.Map, 0);
        rt.Prefs.SetInt(Keys.Level, 1);
        rt.Scenes.LoadNow(MapTable.Maps[0].Scene);
        rt.RunFrames(2);
        foreach (var (size, hudScale, expected) in new[]
                 { (new Vector2(1280, 720), 1f, 1f), (new Vector2(1280, 720), 1.25f, 1.25f), (new Vector2(1280, 720), 0.75f, 0.75f),
                   (new Vector2(1024, 768), 1.5f, -1f) }) // -1: held back to the width a full hotbar needs
        {
            rt.Input.ScreenSize = rt.Ui.ScreenSize = size;
            rt.Ui.HudScale = hudScale;
            var items = rt.Ui.Layout();
            var ammo = items.First(i => i.Graphic.Object.Name == "AmmoText");
            float canvasScale = rt.Ui.PixelsPerUnit(ammo.Graphic.Object);
            Assert.Equal(expected > 0 ? expected : size.X / (canvasScale * UiSystem.MinHudWidth), ammo.Scale / canvasScale, 0.01f);
            Assert.True(UiSystem.MinHudWidth * ammo.Scale <= size.X + 0.5f, $"{size} ×{hudScale}");
        }
    }

    static bool Encloses(SceneObject outer, SceneObject inner)
    {
        for (var o = inner.Parent; o != null; o = o.Parent) if (o == outer) return true;
        return false;
    }

    /// <summary>Where each shown HUD text's letters fall (estimated from its font size) and where the fear meter's frame is.</summary>
    static List<(SceneObject Owner, string What, ScreenRect Area)> Boxes(GameRuntime rt)
    {
        var boxes = new List<(SceneObject, string, ScreenRect)>();
        foreach (var item in rt.Ui.Layout())
        {
            var o = item.Graphic.Object;
            if (!UnderHud(o)) continue;
            if (item.Graphic is UiImage && o.Name == "ProgressFrame") boxes.Add((o, o.Name, new ScreenRect(item.X, item.Y, item.Width, item.Height)));
            if (item.Graphic is not UiText text) continue;
            string shown = rt.Ui.Shown(text.Text);
            if (shown.Trim().Length == 0) continue;
            boxes.Add((o, shown.Replace('\n', '|'), Letters(item, text, shown)));
        }
        return boxes;
    }

    static bool UnderHud(SceneObject o)
    {
        bool hud = false;
        for (var p = o; p != null; p = p.Parent)
        {
            if (Transient.Contains(p.Name)) return false;
            if (p.Name == "HudCanvas") hud = true;
        }
        return hud;
    }

    /// <summary>The letters' rectangle inside the text's box: wide letters for Chinese, about half the size for Latin ones.</summary>
    static ScreenRect Letters(UiDrawItem item, UiText text, string shown)
    {
        var lines = shown.Split('\n');
        float size = text.FontSize * item.Scale;
        float width = lines.Max(l => l.Sum(c => c >= 0x2E80 ? 1f : 0.55f)) * size;
        float height = lines.Length * size * 1.15f * text.LineSpacing;
        int column = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float x = item.X + (item.Width - width) * column / 2f;
        float y = item.Y + (item.Height - height) * row / 2f;
        return new ScreenRect(x, y, width, height);
    }
}
