/*
 * Builds the HUD's target line from the mode, map, day and gold target held in Prefs. OnStarted
 * places and colours the text, then OnFrame asks TargetText for the line when the screen width
 * differs from the last one seen. A change in Prefs alone therefore does not rewrite it.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Flow;
using Rumbleyard.Game.State;
using Rumbleyard.Kit.Look;

namespace Rumbleyard.Game.Level;

/// <summary>The target line: the gold target with the day, wave or area and the map, written once per screen width.</summary>
public sealed class Goldtext2 : Behaviour
{
    public UiText? guiTextComponent;
    public float oldWidth;
    public SceneObject? playerObj;
    public SceneObject? basePanel;

    public static readonly Vector2 Position = new(260, 80);

    protected override void OnStarted()
    {
        basePanel ??= Find(ObjectNames.HudTouchPanel);
        playerObj ??= Runtime.FindComponent<CameraControl>()?.playerObj;
        if (basePanel != null) DinosaurCount.PlaceOnPanel(Object, basePanel, Position);
        guiTextComponent = GetComponent<UiText>();
        if (guiTextComponent != null) guiTextComponent.Color = LevelText.Yellow;
    }

    protected override void OnFrame()
    {
        float width = Runtime.Ui.ScreenSize.X;
        if (width == oldWidth) return;
        // Stored before the text is asked for, so a null line is not retried every frame but waits
        // for the next change of width. The field starts at 0, which lets the first real width
        // through.
        oldWidth = width;
        if (TargetText() is { } text && guiTextComponent != null) guiTextComponent.Text = text;
    }

    /// <summary>The line for the stored mode, or null where the line keeps its text.</summary>
    public string? TargetText()
    {
        int map = Prefs.GetInt(Keys.Map), gold = Prefs.GetInt(Keys.Gold), n = Prefs.GetInt(Keys.Level);
        bool assault = Prefs.GetInt(Keys.Assault) == 1;
        // Free mode is tested first and returns even without a name, so the modes below are not
        // tried: map 6 gives null here.
        if (Prefs.GetInt(Keys.FreeMode) == 1) return FreeModeName(map) is { } name ? "FREE MODE " + name : null;
        if (Prefs.GetInt(Keys.SurvivalMode) == 1 || assault)
        {
            string text = "目标分数：" + gold + "\n 波次 " + n;
            // In assault on map 7 with target 500 and level 3, the second line is the map's area
            // label followed by 3. Maps outside 6 to 12 keep the wave wording.
            if (assault && AreaText(map) is { } middle) text = "目标分数：" + gold + middle + n;
            return text;
        }
        if (Prefs.GetInt(Keys.NonStopMode) == 1) return "目标分数：" + gold + "\n 天数 " + n + " NON STOP";
        // Day 60 still gets a line; later days keep the text already shown.
        if (n > 60) return null;
        return LevelText.DestructionMapName(map) is { } mapName
            ? "目标分数：" + gold + "\n 天数 " + MapTable.DayWithinMap(n, map) + " " + mapName
            : null;
    }

    static string? FreeModeName(int map) => map switch
    {
        0 => "HOUSE",
        1 => "OFFICE",
        2 => "SUPERMARKET",
        3 => "PIZZA HOUSE",
        4 => "MUSEUM",
        5 => "CITY",
        9 => "BANK",
        10 => "PIRATES",
        11 => "WESTERN",
        _ => null,
    };

    static string? AreaText(int map) => map switch
    {
        6 => "\n 秘密基地 区域 ",
        7 => "\n 墓地 区域 ",
        8 => "\n 外星飞船 区域 ",
        9 => "\n 银行 等级 ",
        10 => "\n 海盗 等级 ",
        11 => "\n 西部 等级 ",
        12 => "\n Hagwen房屋 等级 ",
        _ => null,
    };
}
