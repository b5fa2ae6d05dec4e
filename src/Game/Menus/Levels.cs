using Rumbleyard.Engine.Core;
using Rumbleyard.Game.State;

namespace Rumbleyard.Game.Menus;

/// <summary>
/// A day page's locks: the overlays over its ten day buttons, hidden once "LevelUnlock" has reached the day.
/// The first day of a page is always open; nothing here shows a lock again.
/// </summary>
public sealed class Levels : Behaviour
{
    public SceneObject? Button00, Button01, Button02, Button03, Button04, Button05, Button06, Button07, Button08, Button09;

    protected override void OnFrame()
    {
        int map = Prefs.GetInt(Keys.Map);
        if (map is < 0 or >= MapTable.DestructionMaps) return;
        Button00?.SetActive(false);
        int unlock = Prefs.GetInt(Keys.LevelUnlock);
        for (int k = 1; k <= 9; k++)
            if (unlock > 10 * map + k)
                for (int i = 0; i <= k; i++) Lock(i)?.SetActive(false);
    }

    /// <summary>The lock over the page's day of index 0–9.</summary>
    public SceneObject? Lock(int index) => index switch
    {
        0 => Button00, 1 => Button01, 2 => Button02, 3 => Button03, 4 => Button04,
        5 => Button05, 6 => Button06, 7 => Button07, 8 => Button08, 9 => Button09,
        _ => null,
    };
}
