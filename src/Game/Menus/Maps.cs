using Rumbleyard.Engine.Core;
using Rumbleyard.Game.State;

namespace Rumbleyard.Game.Menus;

/// <summary>The destruction map menu's enemy-set check marks: for each set an on mark and an off mark.</summary>
public sealed class Maps : Behaviour
{
    public SceneObject? UnlockNonstopmode;
    public SceneObject? Easycheck, Easycheck2;
    public SceneObject? Easyrobotcheck, Easyrobotcheck2;
    public SceneObject? Easyhagwencheck, Easyhagwencheck2;
    public SceneObject? Easyaliencheck, Easyaliencheck2;

    protected override void OnFrame()
    {
        // Written only when it differs, so an idle menu does not commit the store every frame.
        int unlock = Prefs.GetInt(Keys.LevelUnlock);
        if (unlock > 60 && unlock != MapTable.AllDaysUnlocked) Prefs.SetInt(Keys.LevelUnlock, MapTable.AllDaysUnlocked);
        ShowPair(Keys.Easy, Easycheck, Easycheck2);
        ShowPair(Keys.Robot, Easyrobotcheck, Easyrobotcheck2);
        ShowPair(Keys.Hagwen, Easyhagwencheck, Easyhagwencheck2);
        ShowPair(Keys.Alien, Easyaliencheck, Easyaliencheck2);
    }

    void ShowPair(string key, SceneObject? on, SceneObject? off)
    {
        bool isOn = Prefs.GetInt(key) == 1;
        on?.SetActive(isOn);
        off?.SetActive(!isOn);
    }
}
