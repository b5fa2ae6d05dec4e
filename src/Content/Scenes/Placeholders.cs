using System.Numerics;
using Rumbleyard.Content.Building;
using Rumbleyard.Content.Mapping;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Scenes;
using Rumbleyard.Game.State;
using Rumbleyard.Game.World.Destruction;

namespace Rumbleyard.Content.Scenes;

/// <summary>
/// The level scenes of the maps built from layouts (with their fighting content), and stand-ins for any menu not
/// built yet: each shows its name and the buttons that lead where the finished scene will lead.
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
            // every level is a map now; the horror house registers its own scene
            if (Layouts.For(map.Index) is not { } layout) continue;
            catalogue.Add(map.Scene, s =>
            {
                var parts = MapBuilder.Build(s, map, layout);
                if (EncounterBuilder.For(map.Index) is { } enemies) EncounterBuilder.Build(s.Runtime, enemies, parts);
                if (IsAssaultArea(map.Index)) PayNothingForSmashing(s.Runtime);
            });
        }
    }

    /// <summary>The secret base, the cemetery and the alien ship: days won by kills.</summary>
    static bool IsAssaultArea(int map) => map is >= 6 and <= 8;

    /// <summary>
    /// An assault area's target is a handful of kills, so its crates and drums burst as usual but pay no gold:
    /// otherwise one smashed crate would win the day before a single guard fell.
    /// </summary>
    static void PayNothingForSmashing(GameRuntime rt)
    {
        if (rt.Find(MapBuilder.Root) is not { } root) return;
        var smashables = new List<BreakableObject>();
        root.GetComponentsInChildren(smashables, includeInactive: true);
        foreach (var smashable in smashables) smashable.noGold = true;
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
}
