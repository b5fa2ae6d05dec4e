using System.Numerics;
using Rumbleyard.Content.Building;
using Rumbleyard.Content.Level;
using Rumbleyard.Content.Mapping;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Scenes;
using Rumbleyard.Game.State;

namespace Rumbleyard.Content.Scenes;

/// <summary>
/// Stand-ins for the menus, the shop and the levels that are not built yet: each shows its name and the
/// buttons that lead where the finished scene will lead, writing the keys a finished menu writes.
/// </summary>
public static class Placeholders
{
    /// <summary>Where each menu stand-in leads: button name, label, target scene.</summary>
    static readonly Dictionary<string, (string Button, string Label, string Scene)[]> MenuRoutes = new()
    {
    };

    /// <summary>The maps each mode menu stand-in can start.</summary>
    static readonly Dictionary<string, int[]> MenuMaps = new()
    {
    };

    public static IEnumerable<string> MenuScenes => MenuRoutes.Keys;

    public static void Register(SceneCatalogue catalogue)
    {
        foreach (var name in MenuRoutes.Keys) catalogue.Add(name, s => BuildMenu(s, name));
        foreach (var map in MapTable.Maps)
        {
            if (catalogue.Contains(map.Scene)) continue; // a level with a scene of its own
            catalogue.Add(map.Scene, s =>
            {
                if (Layouts.For(map.Index) is not { } layout)
                {
                    BuildLevel(s, map);
                    return;
                }
                var parts = MapBuilder.Build(s, map, layout);
                if (EncounterBuilder.For(map.Index) is { } enemies) EncounterBuilder.Build(s.Runtime, enemies, parts);
            });
        }
    }

    static SceneObject Screen(Scene scene, string subtitle)
    {
        var canvas = UiFactory.Canvas(scene.Runtime, "Canvas");
        StartScenes.Backdrop(canvas);
        UiFactory.Text(canvas, "SceneName", scene.Name, UiFactory.Top, new Vector2(0, -70), new Vector2(1100, 90), 64f, UiFactory.TitleColor);
        UiFactory.Text(canvas, "Subtitle", subtitle, UiFactory.Top, new Vector2(0, -130), new Vector2(1100, 40), 24f, new Rgba(0.75f, 0.77f, 0.82f));
        return canvas;
    }

    static void BuildMenu(Scene scene, string name)
    {
        var canvas = Screen(scene, "This menu is still being built.");
        var entries = new List<(string Button, string Label, Action Click)>();
        foreach (var (button, label, target) in MenuRoutes[name])
            entries.Add((button, label, () => scene.Runtime.Scenes.LoadAsync(target)));
        foreach (var map in MenuMaps.GetValueOrDefault(name, []))
        {
            var info = MapTable.Maps[map];
            entries.Add(($"PlayMap{map}", $"Play {info.Theme}", () => StartLevel(scene.Runtime, map, level: 1, assault: true)));
        }
        ButtonGrid(canvas, entries);
    }

    /// <summary>
    /// A level stand-in until its map is built: a walled, lit yard of blocks in the map's colours, with the whole
    /// level loop (player, clock, gold lines, end screens, pause menu) so that every day can be played.
    /// </summary>
    static void BuildLevel(Scene scene, MapInfo map)
    {
        var rt = scene.Runtime;
        rt.Physics.SimulationEnabled = true; // the overlay switched it off; a level switches it on
        var tint = ThemeColor(map.Index);
        WorldFactory.Sun(rt, new Vector3(50, -30, 0));
        Solid(rt, "Ground", new Vector3(0, -0.05f, 0), new Vector3(30, 0.1f, 30), new Rgba(0.36f, 0.4f, 0.33f));
        Solid(rt, "WallNorth", new Vector3(0, 1.5f, 15), new Vector3(30, 3, 0.5f), Rgba.Lerp(tint, Rgba.Black, 0.3f));
        Solid(rt, "WallSouth", new Vector3(0, 1.5f, -15), new Vector3(30, 3, 0.5f), Rgba.Lerp(tint, Rgba.Black, 0.3f));
        Solid(rt, "WallEast", new Vector3(15, 1.5f, 0), new Vector3(0.5f, 3, 30), Rgba.Lerp(tint, Rgba.Black, 0.3f));
        Solid(rt, "WallWest", new Vector3(-15, 1.5f, 0), new Vector3(0.5f, 3, 30), Rgba.Lerp(tint, Rgba.Black, 0.3f));
        for (int i = 0; i < 7; i++)
        {
            float x = -6f + i * 2f;
            var shape = (PrimitiveShape)(i % 3);
            float h = shape == PrimitiveShape.Cylinder ? 1f : 1f + (i % 2);
            var o = WorldFactory.Prop(rt, $"Block{i}", shape, new Vector3(x, shape == PrimitiveShape.Cylinder ? 1f : h / 2f, 3f + i % 2 * 1.5f),
                shape == PrimitiveShape.Cylinder ? new Vector3(1f, 1f, 1f) : new Vector3(1.4f, h, 1.4f), Rgba.Lerp(tint, Rgba.White, i / 10f));
            o.AddComponent(new BoxCollider { Size = Vector3.One });
        }
        LevelRig.Add(scene, map, spawn: new Vector3(0, 0.01f, -9f));
        // Which map this stands in for, small under the top-right corner; the way out is the pause menu's Leave.
        var canvas = UiFactory.Canvas(rt, "LevelCanvas");
        UiFactory.Text(canvas, "SceneName", $"{map.Scene} — {map.Theme}", new Vector2(1f, 1f), new Vector2(-200, -100), new Vector2(360, 30), 18f,
            new Rgba(0.9f, 0.9f, 0.9f, 0.8f), Engine.Ui.TextAnchor.MiddleRight);
    }

    static void Solid(GameRuntime rt, string name, Vector3 center, Vector3 size, Rgba color)
    {
        var o = WorldFactory.Prop(rt, name, PrimitiveShape.Box, center, size, color);
        o.AddComponent(new BoxCollider { Size = Vector3.One });
    }

    /// <summary>What a finished menu button writes before the loading scene takes over.</summary>
    static void StartLevel(GameRuntime rt, int map, int level, bool assault)
    {
        rt.Prefs.SetInt(Keys.Map, map);
        rt.Prefs.SetInt(Keys.Level, level);
        rt.Prefs.SetInt(Keys.Assault, assault ? 1 : 0);
        rt.Prefs.SetInt(Keys.EndLevel, 0);
        rt.Prefs.SetInt(Keys.ExitMenu, 0);
        rt.Scenes.LoadAsync(SceneNames.Loading);
    }

    static void ButtonGrid(SceneObject canvas, List<(string Button, string Label, Action Click)> entries)
    {
        const int columns = 3;
        var size = new Vector2(330, 74);
        int rows = (entries.Count + columns - 1) / columns;
        for (int i = 0; i < entries.Count; i++)
        {
            int row = i / columns, col = i % columns;
            int inRow = Math.Min(columns, entries.Count - row * columns);
            float x = (col - (inRow - 1) / 2f) * (size.X + 24);
            float y = ((rows - 1) / 2f - row) * (size.Y + 20) - 40;
            UiFactory.Button(canvas, entries[i].Button, entries[i].Label, UiFactory.Center, new Vector2(x, y), size, entries[i].Click);
        }
    }

    static Rgba ThemeColor(int map) => map switch
    {
        0 => new Rgba(0.8f, 0.55f, 0.35f),
        1 => new Rgba(0.45f, 0.55f, 0.7f),
        2 => new Rgba(0.85f, 0.3f, 0.3f),
        3 => new Rgba(0.9f, 0.7f, 0.25f),
        4 => new Rgba(0.7f, 0.65f, 0.55f),
        5 => new Rgba(0.5f, 0.5f, 0.55f),
        6 => new Rgba(0.35f, 0.45f, 0.3f),
        7 => new Rgba(0.4f, 0.4f, 0.45f),
        8 => new Rgba(0.4f, 0.8f, 0.7f),
        9 => new Rgba(0.75f, 0.7f, 0.4f),
        10 => new Rgba(0.55f, 0.4f, 0.25f),
        11 => new Rgba(0.8f, 0.6f, 0.4f),
        _ => new Rgba(0.45f, 0.3f, 0.5f),
    };
}
