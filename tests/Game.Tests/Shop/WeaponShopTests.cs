/*
 * Tests both shop pages on their real scenes: prices, upgrades, weapon choice, locks and texts. A
 * test creates a new GameRuntime, writes gold and flags to Prefs and only then loads a page, so
 * the page starts from those values. It acts by a UI click, a message to the shop object or a
 * direct method call, and reads the outcome back from Prefs, texts and object states. Firearms
 * does the set-up for the first page; tests of the second page, or of both, do it themselves.
 */
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Menus;
using Rumbleyard.Game.State;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Shop;

public class WeaponShopTests
{
    /// <summary>The firearms page on the real scene, with the gold and keys given.</summary>
    static (GameRuntime Rt, MenuWeapons Shop) Firearms(params (string Key, int Value)[] keys)
    {
        var rt = GameWorld.Create();
        // Written before the load, so that the single frame below is enough for the page to show
        // these values. A key given twice keeps its last value.
        foreach (var (key, value) in keys) rt.Prefs.SetInt(key, value);
        rt.Scenes.LoadNow(SceneNames.Weapons);
        rt.RunFrames(1);
        return (rt, rt.FindComponent<MenuWeapons>()!);
    }

    /// <summary>
    /// Looks among inactive objects too, so the text of a hidden object can be read. The name may
    /// be a path such as NoGold/Text, and a lookup that finds nothing throws and fails the test.
    /// </summary>
    static string Text(GameRuntime rt, string name) => rt.FindIncludingInactive(name)!.GetComponent<UiText>()!.Text;

    /// <summary>
    /// The rows lie one below, exactly at and above the price of 2000: 1999 stays untouched, 2000
    /// drops to 0 and 2500 leaves 500.
    /// </summary>
    [Theory]
    [InlineData(1999, 0, 1999, "Gold: 1999")]
    [InlineData(2000, 1, 0, "Gold: 0")]
    [InlineData(2500, 1, 500, "Gold: 500")]
    public void The_shotgun_is_bought_only_with_enough_gold(int gold, int owned, int goldAfter, string shown)
    {
        var (rt, _) = Firearms((Keys.Gold, gold));
        var buy = rt.FindIncludingInactive("BuyShotgun")!.GetComponent<UiButton>()!;

        rt.Ui.Click(buy);
        rt.RunFrames(1);

        Assert.Equal(owned, rt.Prefs.GetInt(Keys.Shotgun));
        Assert.Equal(goldAfter, rt.Prefs.GetInt(Keys.Gold));
        Assert.Equal(shown, Text(rt, "GoldText"));
        // The lock and the notice below follow the same condition: both are active only in the row
        // where the purchase was refused.
        Assert.Equal(owned == 0, rt.FindIncludingInactive("Shotgunlock")!.ActiveSelf);
        // The till rings for a purchase; a refused one thuds instead (and says why).
        Assert.Equal(1, rt.Find(ShopScenesShopName)!.GetComponent<SoundSource>()!.OneShotCount);
        Assert.Equal(owned == 0, rt.FindIncludingInactive("NoGold")!.ActiveSelf);
    }

    /// <summary>
    /// Each row holds the page, the shop's method name, the flag that marks the item as owned, and
    /// the price. The soldier is listed twice because both pages sell it, under one flag and at one
    /// price.
    /// </summary>
    public static TheoryData<string, string, string, int> EveryItem => new()
    {
        { SceneNames.Weapons, nameof(MenuWeapons.BuyShotgun), Keys.Shotgun, 2000 },
        { SceneNames.Weapons, nameof(MenuWeapons.BuyMP5), Keys.Mp5, 4000 },
        { SceneNames.Weapons, nameof(MenuWeapons.BuyAK47), Keys.Ak47, 6000 },
        { SceneNames.Weapons, nameof(MenuWeapons.BuyM4), Keys.M4, 8000 },
        { SceneNames.Weapons, nameof(MenuWeapons.BuySniper), Keys.Sniper, 15000 },
        { SceneNames.Weapons, nameof(MenuWeapons.BuySoldier), Keys.Soldier, 10000 },
        { SceneNames.Weapons2, nameof(MenuWeapons2.BuyBow), Keys.Bow, 2000 },
        { SceneNames.Weapons2, nameof(MenuWeapons2.BuyKatana), Keys.Katana, 4000 },
        { SceneNames.Weapons2, nameof(MenuWeapons2.BuyGrenade), Keys.Grenade, 8000 },
        { SceneNames.Weapons2, nameof(MenuWeapons2.BuyShield), Keys.Shield, 12000 },
        { SceneNames.Weapons2, nameof(MenuWeapons2.BuySoldier), Keys.Soldier, 10000 },
    };

    [Theory, MemberData(nameof(EveryItem))]
    public void Every_item_costs_its_price_sets_its_flag_once_and_is_never_paid_for_twice(string page, string buy, string flag, int price)
    {
        var rt = GameWorld.Create();
        rt.Prefs.SetInt(Keys.Gold, price - 1);
        rt.Scenes.LoadNow(page);
        rt.RunFrames(1);
        var shop = rt.Find(ShopScenesShopName)!;
        // The same string names the button object here and the method in SendMessage below, so
        // renaming a Buy method means renaming its button in the scene as well.
        var button = rt.FindIncludingInactive(buy)!.GetComponent<UiButton>()!;

        rt.Ui.Click(button); // one short
        rt.RunFrames(1);
        Assert.Equal((0, price - 1), (rt.Prefs.GetInt(flag), rt.Prefs.GetInt(Keys.Gold)));

        // Enough for two purchases with 7 to spare, so a second charge could not be hidden by an
        // empty purse. At a price of 2000 the purse holds 4007; one charge leaves 2007, two would
        // leave 7.
        rt.Prefs.SetInt(Keys.Gold, 2 * price + 7);
        rt.Ui.Click(button);
        shop.SendMessage(buy); // the same purchase again, as a second click in that frame would
        rt.RunFrames(1);
        shop.SendMessage(buy); // and once it shows as owned
        rt.RunFrames(1);

        Assert.Equal((1, price + 7), (rt.Prefs.GetInt(flag), rt.Prefs.GetInt(Keys.Gold)));
    }

    [Fact]
    public void A_refused_purchase_says_how_much_gold_is_missing_for_a_while()
    {
        // 1500 against a price of 2000 leaves 500 missing, the number the notice has to show.
        var (rt, _) = Firearms((Keys.Gold, 1500));
        rt.Ui.Click(rt.FindIncludingInactive("BuyShotgun")!.GetComponent<UiButton>()!);
        rt.RunFrames(1);
        Assert.Equal("Not enough gold: 500 more needed", Text(rt, "NoGold/Text"));
        // No click dismisses the notice; time alone must have hidden it by now.
        rt.RunSeconds(3f);
        Assert.False(rt.FindIncludingInactive("NoGold")!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, SceneNames.MenuSelect)] // a fresh save has no day to start
    [InlineData(14, SceneNames.Loading)]
    public void The_second_page_leads_to_the_chosen_day_or_back_to_the_modes(int level, string next)
    {
        var rt = GameWorld.Create();
        rt.Prefs.SetInt(Keys.Level, level);
        rt.Scenes.LoadNow(SceneNames.Weapons2);
        rt.RunFrames(1);
        // Called directly, with no purchase made first. The call stores weapon number 1, and the
        // stored level decides which scene follows.
        rt.FindComponent<MenuWeapons2>()!.Knife();
        rt.RunFrames(2);
        Assert.Equal(next, rt.Scenes.ActiveSceneName);
        Assert.Equal(1, rt.Prefs.GetInt(Keys.Weapon2));
    }

    /// <summary>
    /// Taken from the scene content's own constant, so a changed object name reaches these lookups
    /// without an edit here.
    /// </summary>
    const string ShopScenesShopName = Content.Scenes.ShopScenes.ShopObjectName;

    [Fact]
    public void A_negative_purse_reads_gold_zero()
    {
        // Only the shown amount is checked: a stored -40 has to appear as 0.
        var (rt, _) = Firearms((Keys.Gold, -40));
        Assert.Equal("Gold: 0", Text(rt, "GoldText"));
    }

    /// <summary>
    /// Each row gives the amount before and after one call and the gold it costs. M1911 ammo rises
    /// by 10 for 100 gold and damage by 5 for 200, so 499 becomes 504; the sniper's steps are 2 for
    /// 900 and 5 for 800.
    /// </summary>
    [Theory]
    [InlineData(nameof(MenuWeapons.M1911Ammo), Keys.M1911Ammo, 990, 1000, 100)]
    [InlineData(nameof(MenuWeapons.M1911Ammo), Keys.M1911Ammo, 1000, 1000, 0)] // above its limit: nothing bought
    [InlineData(nameof(MenuWeapons.M1911Damage), Keys.M1911Damage, 499, 504, 200)] // the last step may pass the limit
    [InlineData(nameof(MenuWeapons.SniperDamage), Keys.SniperDamage, 0, 2, 900)]
    [InlineData(nameof(MenuWeapons.SniperAmmo), Keys.SniperAmmo, 0, 5, 800)]
    public void Firearm_upgrades_step_and_charge_within_their_limit(string operation, string key, int before, int after, int charged)
    {
        var (rt, shop) = Firearms((Keys.Gold, 5000), (key, before));

        // The message finds the method by its name, which lets one test body run every operation
        // in the rows.
        shop.Object.SendMessage(operation);
        rt.RunFrames(1);

        Assert.Equal(after, rt.Prefs.GetInt(key));
        // The purse of 5000 covers the dearest step, 900, so a refusal can only come from the
        // limit and never from a lack of gold.
        Assert.Equal(5000 - charged, rt.Prefs.GetInt(Keys.Gold));
    }

    [Fact]
    public void Upgrade_texts_show_the_amounts_without_a_space_after_the_plus()
    {
        var (rt, _) = Firearms((Keys.M1911Ammo, 30), (Keys.SniperDamage, 14));
        Assert.Equal("Ammo +30", Text(rt, "M1911AmmoText"));
        Assert.Equal("Damage +14", Text(rt, "SniperDamageText"));
    }

    [Fact]
    public void Ammo_bought_up_from_nothing_stops_at_a_thousand()
    {
        var (rt, shop) = Firearms((Keys.Gold, 1_000_000));
        // One hundred steps of 10 reach 1000, and the other 50 calls must neither add ammo nor
        // charge. No frame runs between the calls, so the limit has to hold without waiting for
        // the page to update.
        for (int i = 0; i < 150; i++) shop.M1911Ammo();
        Assert.Equal(1000, rt.Prefs.GetInt(Keys.M1911Ammo));
        // 100 paid steps at 100 gold each come to 10,000.
        Assert.Equal(1_000_000 - 100 * 100, rt.Prefs.GetInt(Keys.Gold));
    }

    [Theory]
    [InlineData(SceneNames.Weapons, nameof(MenuWeapons.Sniper), Keys.Weapon, 7, SceneNames.Weapons2)]
    [InlineData(SceneNames.Weapons, nameof(MenuWeapons.M1911), Keys.Weapon, 2, SceneNames.Weapons2)]
    [InlineData(SceneNames.Weapons2, nameof(MenuWeapons2.Shield), Keys.Weapon2, 13, SceneNames.Loading)]
    [InlineData(SceneNames.Weapons2, nameof(MenuWeapons2.Knife), Keys.Weapon2, 1, SceneNames.Loading)]
    public void Choosing_a_weapon_stores_its_number_and_opens_the_next_scene(string page, string button, string key, int number, string next)
    {
        var rt = GameWorld.Create();
        // The sniper and the shield have to be bought before they can be chosen, so their flags
        // are set. The M1911 and knife rows pass without a flag of their own.
        foreach (var flag in new[] { Keys.Sniper, Keys.Shield }) rt.Prefs.SetInt(flag, 1);
        // With level 0 the second page would lead to the mode selection, and the rows that expect
        // Loading would fail.
        rt.Prefs.SetInt(Keys.Level, 3); // a day was chosen before
        rt.Scenes.LoadNow(page);
        rt.RunFrames(1);

        // The click's own result is asserted, so a button that does not take the click fails here
        // and not later as a wrong scene.
        Assert.True(rt.Ui.Click(rt.Find(button)!.GetComponent<UiButton>()!));
        rt.RunFrames(1);

        Assert.Equal(number, rt.Prefs.GetInt(key));
        Assert.Equal(next, rt.Scenes.ActiveSceneName);
    }

    [Fact]
    public void An_unbought_weapon_is_covered_by_its_lock_and_the_soldier_mark_follows_the_purchase()
    {
        var rt = GameWorld.Create();
        rt.Prefs.SetInt(Keys.Gold, 12000);
        rt.Scenes.LoadNow(SceneNames.Weapons2);
        rt.RunFrames(1);
        var katana = rt.Find(nameof(MenuWeapons2.Katana))!.GetComponent<UiButton>()!;
        // Tests the exact centre of the katana's button, so a different result means that
        // something else lies on top at that point.
        var (_, hit) = rt.Ui.HitTest(rt.Ui.ScreenCenterOf(katana)!.Value);
        Assert.NotEqual(katana, hit); // the lock catches the click

        rt.Ui.Click(rt.Find(nameof(MenuWeapons2.BuySoldier))!.GetComponent<UiButton>()!);
        rt.RunFrames(1);

        // 12000 less the soldier's 10000. The two marks checked below exclude each other: once it
        // is bought, one is shown and the other hidden.
        Assert.Equal(2000, rt.Prefs.GetInt(Keys.Gold));
        Assert.True(rt.FindIncludingInactive("SoldierOn")!.ActiveSelf);
        Assert.False(rt.FindIncludingInactive("SoldierOff")!.ActiveSelf);
    }

    [Theory]
    [InlineData(nameof(MenuWeapons2.GrenadeAmmo), Keys.GrenadeAmmo, 1, 200)]
    [InlineData(nameof(MenuWeapons2.KnifeDamage), Keys.KnifeDamage, 5, 100)]
    public void Second_page_upgrades_step_by_their_own_amounts(string operation, string key, int step, int price)
    {
        var rt = GameWorld.Create();
        rt.Prefs.SetInt(Keys.Gold, 1000);
        rt.Scenes.LoadNow(SceneNames.Weapons2);
        rt.RunFrames(1);
        rt.Find(Content.Scenes.ShopScenes.ShopObjectName)!.SendMessage(operation);
        // No frame has run since the message, so the upgrade must be stored and paid for by the
        // time SendMessage returns.
        Assert.Equal(step, rt.Prefs.GetInt(key));
        Assert.Equal(1000 - price, rt.Prefs.GetInt(Keys.Gold));
    }

    [Theory]
    [InlineData(SceneNames.Weapons)]
    [InlineData(SceneNames.Weapons2)]
    public void An_idle_shop_frame_allocates_nothing(string page)
    {
        var rt = GameWorld.Create();
        rt.Prefs.SetInt(Keys.Gold, 4321);
        // With the bow owned and nothing else bought, the second page is measured with items in
        // both states.
        rt.Prefs.SetInt(Keys.Bow, 1);
        rt.Scenes.LoadNow(page);
        // Lets the work of the first frames finish, so that it is not counted as allocation of an
        // idle frame.
        rt.RunFrames(5);

        Assert.Equal(0, SteadyAllocation.Of(() => rt.RunFrames(120)));
    }
}
