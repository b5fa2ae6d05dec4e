/*
 * Turns button presses on the map menus and day pages into stored values followed by a scene load;
 * the choice itself travels through Prefs. The first six maps open a day page, where Day or
 * FreeModeDay adds the day to the map already stored. The other maps, non-stop and survival store
 * level 1 and go directly to the loading scene. Free mode takes two presses: FreeModeDay sets its
 * flag and opens the confirmation, then aaShowRewardedAdLevel starts the day or aaClose drops the
 * flag. OnStarted clears the mode flags whenever a menu starts, so they must be written after
 * that, in the button's own operation.
 */
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Game.State;

namespace Rumbleyard.Game.Menus;

// Map and day selection: the destruction maps' day pages, the direct starts, the enemy-set switches and the
// free-mode confirmation.
public sealed partial class Menu
{
    /// <summary>The free-mode confirmation's text for each destruction map.</summary>
    public static readonly string[] FreeModeTexts =
    [
        "HOUSE FREE MODE\nPLAY?",
        "OFFICE FREE MODE\nPLAY?",
        "SUPERMARKET FREE MODE\nPLAY?",
        "PIZZA HOUSE FREE MODE\nPLAY?",
        "MUSEUM FREE MODE\nPLAY?",
        "ALIEN CITY INVASION FREE MODE\nPLAY?",
    ];

    /// <summary>
    /// These numbers index SceneNames.DayPages, FreeModeTexts and MapPicture alike, so the three
    /// must keep the same order: 4 is the museum in the texts and in the pictures.
    /// </summary>
    public void House() => OpenDayPage(0);
    public void Office() => OpenDayPage(1);
    public void Supermarket() => OpenDayPage(2);
    public void PizzaHouse() => OpenDayPage(3);
    public void aMuseum() => OpenDayPage(4);
    public void aUrbancity() => OpenDayPage(5);

    /// <summary>
    /// Maps 6 to 12 have no day page to pick a day from, so they go through StartMap.
    /// </summary>
    public void aBunker() => StartMap(6);
    public void aCementery() => StartMap(7);
    public void aSpace() => StartMap(8);
    public void aBank() => StartMap(9);
    public void aPirates() => StartMap(10);
    public void aWestern() => StartMap(11);
    public void aHouseHagwen() => StartMap(12);

    /// <summary>
    /// The map must be a valid index of DayPages, as it is used unchecked. Storing it matters
    /// beyond this load: Day never writes the map, and BackLevels reads it to find the way back.
    /// </summary>
    void OpenDayPage(int map)
    {
        Prefs.SetInt(Keys.EndLevel, 0);
        Prefs.SetInt(Keys.ExitMenu, 0);
        Prefs.SetInt(Keys.Map, map);
        Runtime.Scenes.LoadAsync(SceneNames.DayPages[map]);
    }

    /// <summary>
    /// Level is fixed at 1 because no day is picked for these maps. The assault flag lasts until
    /// the next menu starts, when ClearModeFlags sets it back to 0.
    /// </summary>
    void StartMap(int map)
    {
        Prefs.SetInt(Keys.Level, 1);
        Prefs.SetInt(Keys.EndLevel, 0);
        Prefs.SetInt(Keys.ExitMenu, 0);
        Prefs.SetInt(Keys.Assault, 1);
        Prefs.SetInt(Keys.Map, map);
        Runtime.Scenes.LoadAsync(SceneNames.Loading);
    }

    public void NonStop()
    {
        Prefs.SetInt(Keys.Level, 1);
        Prefs.SetInt(Keys.ExitMenu, 0);
        Prefs.SetInt(Keys.EndLevel, 0);
        Prefs.SetInt(Keys.NonStopMode, 1);
        Prefs.SetInt(Keys.Map, RandomDestructionMap());
        Runtime.Scenes.LoadAsync(SceneNames.Loading);
    }

    /// <summary>
    /// Survival switches on all four enemy sets through the keys ending in 1. The player's own
    /// switches, which Flip changes under Keys.Easy, Robot, Hagwen and Alien, are left as they
    /// were.
    /// </summary>
    public void aSurvivalMode()
    {
        Prefs.SetInt(Keys.Level, 1);
        Prefs.SetInt(Keys.ExitMenu, 0);
        Prefs.SetInt(Keys.EndLevel, 0);
        Prefs.SetInt(Keys.SurvivalMode, 1);
        Prefs.SetInt(Keys.Easy1, 1);
        Prefs.SetInt(Keys.Robot1, 1);
        Prefs.SetInt(Keys.Hagwen1, 1);
        Prefs.SetInt(Keys.Alien1, 1);
        Prefs.SetInt(Keys.Map, RandomDestructionMap());
        Runtime.Scenes.LoadAsync(SceneNames.Loading);
    }

    /// <summary>
    /// Drawn once per button press and then stored, so later readers of Keys.Map see the same map.
    /// </summary>
    int RandomDestructionMap() => Runtime.Random.Range(0, MapTable.DestructionMaps);

    /// <summary>
    /// The switches only change the store. The check marks follow because Maps reads the same four
    /// keys every frame.
    /// </summary>
    public void EasyMode() => Flip(Keys.Easy);
    public void aRobotMode() => Flip(Keys.Robot);
    public void aHagwenMode() => Flip(Keys.Hagwen);
    public void aAlienMode() => Flip(Keys.Alien);

    /// <summary>Any stored value but 1 counts as off, so the first press of a stray value turns it on.</summary>
    void Flip(string key) => Prefs.SetInt(key, Prefs.GetInt(key) == 1 ? 0 : 1);

    /// <summary>
    /// Days are numbered straight through the six maps, ten to a map, so day 11 is the first of map
    /// 1. A new button must use Day or FreeModeDay to match: multiples of ten are free mode.
    /// </summary>
    public void Level01() => Day(1);
    public void Level02() => Day(2);
    public void Level03() => Day(3);
    public void Level04() => Day(4);
    public void Level05() => Day(5);
    public void Level06() => Day(6);
    public void Level07() => Day(7);
    public void Level08() => Day(8);
    public void Level09() => Day(9);
    public void Level10() => FreeModeDay(10);
    public void Level11() => Day(11);
    public void Level12() => Day(12);
    public void Level13() => Day(13);
    public void Level14() => Day(14);
    public void Level15() => Day(15);
    public void Level16() => Day(16);
    public void Level17() => Day(17);
    public void Level18() => Day(18);
    public void Level19() => Day(19);
    public void Level20() => FreeModeDay(20);
    public void Level21() => Day(21);
    public void Level22() => Day(22);
    public void Level23() => Day(23);
    public void Level24() => Day(24);
    public void Level25() => Day(25);
    public void Level26() => Day(26);
    public void Level27() => Day(27);
    public void Level28() => Day(28);
    public void Level29() => Day(29);
    public void Level30() => FreeModeDay(30);
    public void Level31() => Day(31);
    public void Level32() => Day(32);
    public void Level33() => Day(33);
    public void Level34() => Day(34);
    public void Level35() => Day(35);
    public void Level36() => Day(36);
    public void Level37() => Day(37);
    public void Level38() => Day(38);
    public void Level39() => Day(39);
    public void Level40() => FreeModeDay(40);
    public void Level41() => Day(41);
    public void Level42() => Day(42);
    public void Level43() => Day(43);
    public void Level44() => Day(44);
    public void Level45() => Day(45);
    public void Level46() => Day(46);
    public void Level47() => Day(47);
    public void Level48() => Day(48);
    public void Level49() => Day(49);
    public void Level50() => FreeModeDay(50);
    public void Level51() => Day(51);
    public void Level52() => Day(52);
    public void Level53() => Day(53);
    public void Level54() => Day(54);
    public void Level55() => Day(55);
    public void Level56() => Day(56);
    public void Level57() => Day(57);
    public void Level58() => Day(58);
    public void Level59() => Day(59);
    public void Level60() => FreeModeDay(60);

    /// <summary>
    /// Writes the level alone. The map comes from the earlier OpenDayPage, and free mode is off
    /// because OnStarted or aaClose has cleared it.
    /// </summary>
    void Day(int day)
    {
        Prefs.SetInt(Keys.Level, day);
        Runtime.Scenes.LoadAsync(SceneNames.Loading);
    }

    /// <summary>A map's tenth day: free mode, started only after the player confirms.</summary>
    void FreeModeDay(int day)
    {
        // Day and flag are stored before the player confirms, since the play button is a separate
        // press that receives no day and relies on the store.
        Prefs.SetInt(Keys.Level, day);
        Prefs.SetInt(Keys.FreeMode, 1);
        levelsbuymenu?.SetActive(true);
        if (Prefs.GetInt(Keys.FreeMode) != 1) return;
        int level = Prefs.GetInt(Keys.Level);
        if (!MapTable.IsFreeModeDay(level)) return;
        // Day 10 gives 10 / 10 - 1 = 0, the house, and day 60 gives 5, the alien city: exactly the
        // six entries of FreeModeTexts.
        int map = level / 10 - 1;
        if (levelsimagemenu != null) levelsimagemenu.Picture = MapPicture(map);
        if (levelstextmenu != null) levelstextmenu.Text = FreeModeTexts[map];
    }

    /// <summary>
    /// The last arm takes 5 and any other number, so a seventh map would show the city picture
    /// until it gets its own arm. The result is null when the picture field is not set.
    /// </summary>
    ImageData? MapPicture(int map) => map switch
    {
        0 => housesprite,
        1 => officesprite,
        2 => supersprite,
        3 => pizzasprite,
        4 => museumsprite,
        _ => citysprite,
    };

    /// <summary>The confirmation's play button: the wait overlay, then the free-mode day 0.1 s later.</summary>
    public void aaShowRewardedAdLevel()
    {
        // The two input objects found by OnStarted are switched off only along with the overlay.
        // Without an overlay they stay on, and the sequence below starts either way.
        if (waitobj != null)
        {
            waitobj.SetActive(true);
            eventsystem?.SetActive(false);
            gamepadevent?.SetActive(false);
        }
        StartSequence(StartFreeMode());
    }

    /// <summary>
    /// The flag is read after the wait, not before, so a close within that 0.1 s cancels the start:
    /// aaClose sets it to 0 and no scene is loaded. The ad count is reset in both cases.
    /// </summary>
    IEnumerator<Wait> StartFreeMode()
    {
        yield return Wait.Seconds(0.1f);
        Prefs.SetInt(Keys.AdsCount, 0);
        if (Prefs.GetInt(Keys.FreeMode) == 1) Runtime.Scenes.LoadAsync(SceneNames.Loading);
    }

    /// <summary>
    /// The confirmation's close button. Closing also takes back the free-mode choice, so a day picked next
    /// is played as a normal day and not in free mode.
    /// </summary>
    public void aaClose()
    {
        // The stored level is not taken back; it keeps the free-mode day, say 20, until Day or
        // another start overwrites it.
        levelsbuymenu?.SetActive(false);
        Prefs.SetInt(Keys.FreeMode, 0);
    }
}
