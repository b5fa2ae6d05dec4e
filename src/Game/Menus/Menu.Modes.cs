using Rumbleyard.Engine.Core;
using Rumbleyard.Game.Ads;
using Rumbleyard.Game.Flow;
using Rumbleyard.Game.State;

namespace Rumbleyard.Game.Menus;

// The mode buttons of the mode selection, their ad interludes, and the buttons that lead back.
public sealed partial class Menu
{
    static readonly string[] AssaultClears =
    [
        Keys.Easy1, Keys.Robot1, Keys.Hagwen1, Keys.Alien1, Keys.Robot, Keys.Easy, Keys.Hagwen, Keys.Alien,
        Keys.EndLevel, Keys.FreeMode, Keys.NonStopMode, Keys.SurvivalMode, Keys.HagwenNumber,
    ];

    // Total destruction keeps the player's enemy-set switches.
    static readonly string[] TotalDestructionClears =
    [
        Keys.Easy1, Keys.Robot1, Keys.Hagwen1, Keys.Alien1, Keys.EndLevel, Keys.FreeMode, Keys.NonStopMode, Keys.SurvivalMode, Keys.HagwenNumber,
    ];

    /// <summary>Destruction writes nothing: the mode selection's start has just cleared the mode flags.</summary>
    public void aMenuNormal() => OpenMode([], nameof(IEaMenuNormal), SceneNames.Menu, horror: false);

    public void aMenuAssault() => OpenMode(AssaultClears, nameof(IEaMenuAssault), SceneNames.Menu2, horror: false);

    public void aMenuTotalDestruction() => OpenMode(TotalDestructionClears, nameof(IEaMenuTotalDestruction), SceneNames.Menu3, horror: false);

    public void aMenuHorror() => OpenMode(AssaultClears, nameof(IEaMenuHorror), SceneNames.Menu4, horror: true);

    /// <summary>The weapon shop's first page.</summary>
    public void aWeaponShop() => Runtime.Scenes.LoadAsync(SceneNames.Weapons);

    void OpenMode(string[] clears, string interlude, string scene, bool horror)
    {
        foreach (var key in clears) Prefs.SetInt(key, 0);
        if (Prefs.GetInt(Keys.Version) > 0)
        {
            StartSequence(interlude, interlude switch
            {
                nameof(IEaMenuNormal) => IEaMenuNormal(),
                nameof(IEaMenuAssault) => IEaMenuAssault(),
                nameof(IEaMenuTotalDestruction) => IEaMenuTotalDestruction(),
                _ => IEaMenuHorror(),
            });
            return;
        }
        if (horror) PlayHorrorMusic();
        Runtime.Scenes.LoadAsync(scene);
    }

    IEnumerator<Wait> IEaMenuNormal() => Interlude(SceneNames.Menu, horror: false);
    IEnumerator<Wait> IEaMenuAssault() => Interlude(SceneNames.Menu2, horror: false);
    IEnumerator<Wait> IEaMenuTotalDestruction() => Interlude(SceneNames.Menu3, horror: false);
    IEnumerator<Wait> IEaMenuHorror() => Interlude(SceneNames.Menu4, horror: true);

    /// <summary>
    /// The wait overlay, one interstitial and one ad of the second network (a second interstitial while
    /// "initialwin" is 0), then the mode's menu. With ads off the menu opens at once.
    /// </summary>
    IEnumerator<Wait> Interlude(string scene, bool horror)
    {
        var overlay = Instantiate(ObjectNames.WaitOverlayTemplate);
        foreach (var wait in AdInterlude.Run(Prefs, CallAdController)) yield return wait;
        if (overlay is { IsAlive: true }) overlay.SetActive(false);
        if (horror) PlayHorrorMusic();
        Runtime.Scenes.LoadAsync(scene);
    }

    /// <summary>Sends an ad operation to the controller; false when there is none.</summary>
    bool CallAdController(string operation)
    {
        if (admobobj is not { IsAlive: true }) return false;
        admobobj.SendMessage(operation);
        return true;
    }

    void PlayHorrorMusic()
    {
        objectMusic = Find(ObjectNames.Music);
        MenuMusic.PlayTune(objectMusic, MenuMusic.HorrorTune);
    }

    // ---- navigation ----

    public void Menu1() => Runtime.Scenes.LoadAsync(SceneNames.MenuSelect);

    public void BackMain()
    {
        objectMusic = Find(ObjectNames.Music);
        MenuMusic.PlayTune(objectMusic, MenuMusic.NormalTune);
        Runtime.Scenes.LoadAsync(SceneNames.MenuSelect);
    }

    public void BackMap() => Runtime.Scenes.LoadAsync(SceneNames.Menu);

    /// <summary>Back to the day page of the stored map, the city page included; other maps have no day page.</summary>
    public void BackLevels()
    {
        int map = Prefs.GetInt(Keys.Map);
        if (map >= 0 && map < SceneNames.DayPages.Count) Runtime.Scenes.LoadAsync(SceneNames.DayPages[map]);
    }
}
