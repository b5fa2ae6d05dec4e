/*
 * Plays a level from weapon hand-out to its win or lose screen, with the stored preferences as the
 * shared state. Creation hands out the weapons; the start then clears the last level's result,
 * stores the new gold target and starts two sequences, one that briefly shows the end screens and
 * one that calls ClockStep every second. GoldLevel holds the progress, Gold the target, and
 * EndLevel is the latch that stops the countdown once set to 1. The resets must come before the
 * clock sequence, because its steps compare these same keys.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Ads;
using Rumbleyard.Game.Flow;
using Rumbleyard.Game.Player;
using Rumbleyard.Game.State;
using Rumbleyard.Kit.Weapons;

namespace Rumbleyard.Game.Level;

/// <summary>
/// Runs one level from "DinoCounter": hands out the shop's loadout, sets the gold target and the clock from the
/// stored level, shows the opening banner, and once a second of game time advances the clock, ends the day when
/// the clock runs out or the target is reached, and unlocks the next destruction day.
/// </summary>
public sealed class DinosaurCount : Behaviour
{
    /// <summary>
    /// Seconds left on a destruction day. SetUp fills it in every mode, but only DestructionStep
    /// counts it down.
    /// </summary>
    public float DinoCount;
    /// <summary>
    /// Clock steps taken so far, counted in every mode and also after the level has ended.
    /// </summary>
    public float Timepositive;
    /// <summary>
    /// Copies of the stored choices, taken in SetUp. The level rules read the preferences again, so
    /// changing these fields does not change how the level plays.
    /// </summary>
    public int Map, Level, Weapon, Weapon2;

    public SceneObject? lose, win, begin, admobobj;
    public SceneObject? Knife, M1911, Shotgun, MP5, AK47, MP4, Sniper, Katana, Bow, Shield, FragGrenade, Baseball, Minigun, Rpg;
    public SceneObject? basePanel;
    public UiText? guiTextComponent;
    public float oldWidth;
    public FPSPlayer? FPSPlayerComponent;
    public SceneObject? Rocketobjbutton, Minigunbutton;

    /// <summary>The clock text's place on the touch panel.</summary>
    public static readonly Vector2 ClockPosition = new(0, -100);
    public static readonly Vector2 TextSize = new(500, 500);

    /// <summary>
    /// Filled in SetUp; DestructionStep fetches it itself if a step runs before that.
    /// </summary>
    HudTexts? _texts;

    protected override void OnCreated()
    {
        HandOutLoadout();
        guiTextComponent = GetComponent<UiText>();
    }

    protected override void OnStarted() => SetUp();

    /// <summary>
    /// The first stored number picks the gun and the second the hand weapon or grenade, and 0 in
    /// either slot means its whole set. With 5 and 9, for example, the player gets the AK47 and the
    /// Katana, each with its stored bonuses.
    /// </summary>
    void HandOutLoadout()
    {
        int weapon = Prefs.GetInt(Keys.Weapon), weapon2 = Prefs.GetInt(Keys.Weapon2);
        switch (weapon)
        {
            case 2: Give(M1911, Keys.M1911Ammo, Keys.M1911Damage); break;
            case 3: Give(Shotgun, Keys.ShotgunAmmo, Keys.ShotgunDamage); break;
            case 4: Give(MP5, Keys.Mp5Ammo, Keys.Mp5Damage); break;
            case 5: Give(AK47, Keys.Ak47Ammo, Keys.Ak47Damage); break;
            case 6: Give(MP4, Keys.M4Ammo, Keys.M4Damage); break;
            case 7: Give(Sniper, Keys.SniperAmmo, Keys.SniperDamage); break;
        }
        if (weapon2 == 1) Give(Knife, null, Keys.KnifeDamage);
        if (weapon2 == 8) Give(Bow, Keys.BowAmmo, Keys.BowDamage);
        if (weapon2 == 9) Give(Katana, null, Keys.KatanaDamage);
        if (weapon2 == 10) Give(FragGrenade, Keys.GrenadeAmmo, Keys.GrenadeDamage);
        if (weapon2 == 13) Give(Shield, null, Keys.ShieldDamage);

        // No gun chosen gives every gun, unless the shield (13) was picked, which is then carried
        // without guns. The null keys leave ammo and damage at the weapons' own values.
        if (weapon2 != 13 && weapon == 0)
        {
            foreach (var o in new[] { M1911, Shotgun, MP5, AK47, MP4, Sniper }) Give(o, null, null);
            Rocketobjbutton ??= Runtime.FindIncludingInactive(LevelNames.RocketButtonPath);
            Minigunbutton ??= Runtime.FindIncludingInactive(LevelNames.MinigunButtonPath);
            if (Prefs.GetInt(Keys.RocketMode) == 1)
            {
                Give(Rpg, null, null);
                Rocketobjbutton?.SetActive(true);
                // "Start every level with the rocket launcher": the level opens with it drawn.
                if (Rpg?.GetComponentInParent<PlayerWeapons>() is { } list)
                {
                    list.firstWeaponNumber = PlayerWeapons.RocketNumber;
                    // Re-equips only when a weapon is already in hand; otherwise setting the first
                    // weapon number is all that is done here.
                    if (list.CurrentWeaponBehavior != null) list.EquipFirst();
                }
            }
            if (Prefs.GetInt(Keys.MinigunMode) == 1)
            {
                Give(Minigun, null, null);
                Minigunbutton?.SetActive(true);
            }
        }
        if (weapon2 == 0)
            foreach (var o in new[] { Knife, Bow, Katana, FragGrenade, Shield, Baseball }) Give(o, null, null);
    }

    /// <summary>
    /// Marks the weapon as owned and adds the stored bonuses to its own figures. They are added,
    /// not set, so a second call with the same keys would count them twice. A null key skips that
    /// bonus.
    /// </summary>
    void Give(SceneObject? weaponObject, string? ammoKey, string? damageKey)
    {
        if (weaponObject?.GetComponent<WeaponBehavior>() is not { } w)
        {
            if (weaponObject == null) Log.Warn($"{nameof(DinosaurCount)}: a weapon object of the loadout is not assigned");
            return;
        }
        w.haveWeapon = true;
        if (ammoKey != null) w.ammo += Prefs.GetInt(ammoKey);
        if (damageKey != null) w.damage += Prefs.GetInt(damageKey);
    }

    void SetUp()
    {
        // The waiting overlay leaves physics off when a scene change follows, so the level has to
        // switch it back on, and the clock needs normal speed to tick once a second.
        Clock.TimeScale = 1f;
        Runtime.Physics.SimulationEnabled = true;
        Prefs.SetInt(Keys.PlayLevel2, 1);
        if (Prefs.GetInt(Keys.PlayGameRate) == 0) Prefs.SetInt(Keys.PlayGame, 10);
        admobobj ??= Find(AdCalls.AdmobObject);
        admobobj?.SendMessage(LevelNames.HideBannerAd);

        basePanel = Find(ObjectNames.HudTouchPanel);
        if (basePanel != null) PlaceOnPanel(Object, basePanel, ClockPosition);
        guiTextComponent = GetComponent<UiText>();
        FPSPlayerComponent = Find(ObjectNames.Player)?.GetComponent<FPSPlayer>();

        Prefs.SetInt(Keys.ExitMenu, 0);
        Prefs.SetInt(Keys.GoldLevel, 0);
        Prefs.SetInt(Keys.EndLevel, 0);
        // Needs GoldLevel cleared first: a total left from the last level could otherwise meet the
        // new target on the first step.
        Prefs.SetInt(Keys.Gold, GoldTarget(Prefs.GetInt(Keys.Level), Prefs.GetInt(Keys.Assault), Prefs.GetInt(Keys.Map)));
        DinoCount = ClockSeconds(Prefs.GetInt(Keys.Level));
        // Every second of a destruction day's clock, made before play so its ticking allocates nothing.
        _texts = HudTexts.Of(Runtime);
        if (Prefs.GetInt(Keys.FreeMode) == 0 && Prefs.GetInt(Keys.SurvivalMode) == 0 && Prefs.GetInt(Keys.Assault) == 0)
            _texts.Clock.Prepare((int)DinoCount, 0);

        Map = Prefs.GetInt(Keys.Map);
        Level = Prefs.GetInt(Keys.Level);
        Weapon = Prefs.GetInt(Keys.Weapon);
        Weapon2 = Prefs.GetInt(Keys.Weapon2);
        oldWidth = Runtime.Ui.ScreenSize.X;

        StartSequence(WarmUpScreens());
        if (Prefs.GetInt(Keys.EndLevel) == 0 && begin != null)
        {
            begin.SetActive(true);
            // A null text leaves the banner's own wording in place.
            string? text = Prefs.GetInt(Keys.FreeMode) == 0 ? BannerText() : "FREE MODE";
            if (text != null && begin.GetChild(0)?.GetChild(0)?.GetComponent<UiText>() is { } bannerText) bannerText.Text = text;
        }
        StartSequence(ClockSteps());
    }

    /// <summary>Makes a HUD text a child of the touch panel at its anchored place, upright and at unit scale.</summary>
    public static void PlaceOnPanel(SceneObject text, SceneObject panel, Vector2 anchoredPosition)
    {
        text.SetParent(panel, keepWorldPosition: false);
        text.Transform.LocalPosition = Vector3.Zero;
        text.Transform.LocalRotation = Quaternion.Identity;
        text.Transform.LocalScale = Vector3.One;
        var rect = text.GetComponent<RectTransform>() ?? text.AddComponent(new RectTransform());
        rect.AnchoredPosition = anchoredPosition;
        rect.SizeDelta = TextSize;
    }

    /// <summary>The gold target of a level: 200 a day plus 500; assault areas and horror 5 a level; total destruction 100 a level plus 1000.</summary>
    public static int GoldTarget(int level, int assault, int map)
    {
        // Level 3 gives 3 * 200 + 500 = 1100 outside assault. With assault on, map 6 gives 15, map
        // 9 gives 1300, and a map not listed falls back to 1100.
        if (assault != 1) return level * 200 + 500;
        return map switch
        {
            6 or 7 or 8 or 12 => level * 5,
            9 or 10 or 11 => level * 100 + 1000,
            _ => level * 200 + 500,
        };
    }

    /// <summary>The level clock: 5 s a day plus 300 s.</summary>
    public static float ClockSeconds(int level) => level * 5 + 300;

    /// <summary>The opening banner's text for the stored mode, map and level; null where the banner keeps its own text (a destruction day on a map without a name).</summary>
    public string? BannerText()
    {
        int n = Prefs.GetInt(Keys.Level), map = Prefs.GetInt(Keys.Map);
        bool assault = Prefs.GetInt(Keys.Assault) == 1;
        if (Prefs.GetInt(Keys.SurvivalMode) == 1 || assault)
        {
            // Later tests overwrite earlier ones, so the map wins over the mode: assault on map 12
            // shows the horror text, not the area text.
            string text = "粉碎僵尸、机器人和外星人 \n \n 波次 " + n;
            if (assault) text = "突击模式 \n \n 区域 " + n;
            if (map is 9 or 10 or 11) text = "完全毁灭 \n \n 等级 " + n;
            if (map == 12) text = "恐怖模式 \n \n 等级 " + n;
            return text;
        }
        if (n > 60 || Prefs.GetInt(Keys.NonStopMode) == 1) return "粉碎所有物体 \n \n 天数 " + n;
        return LevelText.DestructionMapName(map) is { } name ? "粉碎所有物体 \n \n 天数 " + MapTable.DayWithinMap(n, map) + " " + name : null;
    }

    /// <summary>
    /// Shows both end screens for a moment, with initscreens2 false for exactly that time. They are
    /// hidden again after 0.01 s, well before the first clock step at 1 s, so this cannot hide a
    /// real result.
    /// </summary>
    IEnumerator<Wait> WarmUpScreens()
    {
        if (FPSPlayerComponent != null) FPSPlayerComponent.initscreens2 = false;
        lose?.SetActive(true);
        win?.SetActive(true);
        yield return Wait.Seconds(0.01f);
        lose?.SetActive(false);
        win?.SetActive(false);
        if (FPSPlayerComponent != null) FPSPlayerComponent.initscreens2 = true;
    }

    IEnumerator<Wait> ClockSteps()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            ClockStep();
            // Checked after the step, so the step that finds the object switched off still counts,
            // and the sequence then ends for good.
            if (!Object.ActiveInHierarchy) yield break;
        }
    }

    /// <summary>One second of the level clock, in the order the level rules need.</summary>
    public void ClockStep()
    {
        Timepositive += 1f;
        if (Prefs.GetInt(Keys.BulletOff) == 1 && Clock.TimeScale < 1f) Clock.TimeScale = 1f;
        if (Timepositive > 1f) Prefs.SetInt(Keys.AdsCount, 10);

        bool free = Prefs.GetInt(Keys.FreeMode) == 1;
        bool survival = Prefs.GetInt(Keys.SurvivalMode) == 1;
        bool assault = Prefs.GetInt(Keys.Assault) == 1;
        // The EndLevel test keeps a finished day from counting on and from unlocking another day
        // at every later step.
        if (Prefs.GetInt(Keys.EndLevel) == 0 && !free && !survival && !assault) DestructionStep();

        // Read again because DestructionStep may just have ended the day; the clock text is then
        // cleared in the same second.
        bool ended = Prefs.GetInt(Keys.EndLevel) == 1;
        if (!ended && (free || survival || assault)) SetClockText("");
        if (ended) SetClockText("");
        // Survival and assault have no time limit here; only reaching the target ends them. Free
        // mode alone meets neither this test nor the countdown.
        if ((survival || assault) && Prefs.GetInt(Keys.GoldLevel) >= Prefs.GetInt(Keys.Gold))
        {
            Prefs.SetInt(Keys.EndLevel, 1);
            win?.SetActive(true);
        }
    }

    void DestructionStep()
    {
        // Counts before showing, so a 305 s day first reads 304, and the text turns red at 29.
        DinoCount -= 1f;
        SetClockText((_texts ??= HudTexts.Of(Runtime)).ClockFor(DinoCount));
        oldWidth = Runtime.Ui.ScreenSize.X;
        if (DinoCount < 30f && guiTextComponent != null) guiTextComponent.Color = LevelText.Red;
        if (DinoCount <= 0f)
        {
            DinoCount = 0f;
            Prefs.SetInt(Keys.EndLevel, 1);
            lose?.SetActive(true);
        }
        if (Prefs.GetInt(Keys.GoldLevel) >= Prefs.GetInt(Keys.Gold))
        {
            Prefs.SetInt(Keys.EndLevel, 1);
            UnlockNextDay();
            win?.SetActive(true);
        }
    }

    void UnlockNextDay()
    {
        int unlock = Prefs.GetInt(Keys.LevelUnlock);
        // Replaying an earlier day unlocks nothing: with day 5 open, winning day 4 returns here,
        // while winning day 5 opens day 6. Once the stored number passes 60, or in non-stop mode,
        // it stays as it is.
        if (unlock >= Prefs.GetInt(Keys.Level) + 1 || unlock > 60 || Prefs.GetInt(Keys.NonStopMode) != 0) return;
        unlock++;
        // Steps over a free-mode day, so that the next day opened is a playable destruction day.
        if (MapTable.IsFreeModeDay(unlock)) unlock++;
        Prefs.SetInt(Keys.LevelUnlock, unlock);
    }

    /// <summary>
    /// Without a text component the clock still runs, only unseen.
    /// </summary>
    void SetClockText(string text)
    {
        if (guiTextComponent != null) guiTextComponent.Text = text;
    }
}
