/*
 * Describes the close-combat and thrown weapons, plus the shield, to the same inherited shop page
 * that MenuWeapons uses. The buttons pass their keys, prices and Upgrade objects to Choose,
 * Purchase and Raise, and the overrides supply the matching texts and locks. This page follows the
 * firearm choice: it works with Keys.Weapon2, leaving Keys.Weapon alone, and its choice leads to
 * the loading scene.
 */
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.State;

namespace Rumbleyard.Game.Menus;

/// <summary>The shop's second page: close-combat and thrown weapons, their upgrades and the soldier; choosing one starts the level.</summary>
public sealed class MenuWeapons2 : MenuWeaponsPage
{
    /// <summary>
    /// As on the first page, these fields are not assigned here and may be null.
    /// </summary>
    public SoundClip? cash;
    public UiText? GoldText;
    public UiText? KnifeDamageText;
    public UiText? BowAmmoText;
    public UiText? BowDamageText;
    public UiText? KatanaDamageText;
    public UiText? GrenadeAmmoText;
    public UiText? GrenadeDamageText;
    public UiText? ShieldDamageText;
    /// <summary>
    /// The knife has no lock, price or buy button, like the M1911 on the first page.
    /// </summary>
    public SceneObject? Bowlock;
    public SceneObject? Katanalock;
    public SceneObject? Grenadelock;
    public SceneObject? Shieldlock;
    public SceneObject? SoldierOn;
    public SceneObject? SoldierOff;

    // ---- prices ----
    public const int BowPrice = 2000;
    public const int KatanaPrice = 4000;
    public const int GrenadePrice = 8000;
    public const int ShieldPrice = 12000;

    /// <summary>
    /// Damage entries have 99 as their second value here, against 499 for the firearms; ammunition
    /// has 999 on both pages. Knife, katana and shield have a damage entry only.
    /// </summary>
    public static readonly Upgrade KnifeDamageUpgrade = new(Keys.KnifeDamage, 99, 100, 5);
    public static readonly Upgrade BowAmmoUpgrade = new(Keys.BowAmmo, 999, 100, 10);
    public static readonly Upgrade BowDamageUpgrade = new(Keys.BowDamage, 99, 300, 5);
    public static readonly Upgrade KatanaDamageUpgrade = new(Keys.KatanaDamage, 99, 500, 5);
    /// <summary>
    /// The last value is 1, where the bow's ammunition has 10.
    /// </summary>
    public static readonly Upgrade GrenadeAmmoUpgrade = new(Keys.GrenadeAmmo, 999, 200, 1);
    public static readonly Upgrade GrenadeDamageUpgrade = new(Keys.GrenadeDamage, 99, 600, 5);
    public static readonly Upgrade ShieldDamageUpgrade = new(Keys.ShieldDamage, 99, 900, 5);

    protected override SoundClip? CashClip => cash;
    protected override UiText? GoldDisplay => GoldText;
    protected override SceneObject? SoldierOnMark => SoldierOn;
    protected override SceneObject? SoldierOffMark => SoldierOff;

    /// <summary>
    /// Keep each upgrade beside its own text. An entry left out here would still have a working
    /// button, but its text would not reach the base page.
    /// </summary>
    protected override (Upgrade Upgrade, UiText? Display)[] UpgradeDisplays() =>
    [
        (KnifeDamageUpgrade, KnifeDamageText), (BowAmmoUpgrade, BowAmmoText), (BowDamageUpgrade, BowDamageText),
        (KatanaDamageUpgrade, KatanaDamageText), (GrenadeAmmoUpgrade, GrenadeAmmoText), (GrenadeDamageUpgrade, GrenadeDamageText),
        (ShieldDamageUpgrade, ShieldDamageText),
    ];

    /// <summary>
    /// Four weapons can be locked. Each flag is also the key its buy button passes, so Keys.Bow
    /// joins BuyBow to Bowlock.
    /// </summary>
    protected override (string Flag, SceneObject? Lock)[] Locks() =>
        [(Keys.Bow, Bowlock), (Keys.Katana, Katanalock), (Keys.Grenade, Grenadelock), (Keys.Shield, Shieldlock)];

    // ---- choosing the second weapon, then the level ----
    public void Knife() => Choose(Keys.Weapon2, 1, SceneNames.Loading);
    /// <summary>
    /// These numbers continue after the firearms' 2 to 7. They are written out one by one and do
    /// not follow from the order of the buttons or tables.
    /// </summary>
    public void Bow() => Choose(Keys.Weapon2, 8, SceneNames.Loading);
    public void Katana() => Choose(Keys.Weapon2, 9, SceneNames.Loading);
    public void Grenade() => Choose(Keys.Weapon2, 10, SceneNames.Loading);
    /// <summary>The shield is weapon 13, not 11.</summary>
    public void Shield() => Choose(Keys.Weapon2, 13, SceneNames.Loading);

    // ---- buying ----
    public void BuyBow() => Purchase(Keys.Bow, BowPrice);
    public void BuyKatana() => Purchase(Keys.Katana, KatanaPrice);
    public void BuyGrenade() => Purchase(Keys.Grenade, GrenadePrice);
    public void BuyShield() => Purchase(Keys.Shield, ShieldPrice);
    /// <summary>
    /// The soldier can be bought on either page under the same key, so the price is taken from
    /// MenuWeapons and not repeated here.
    /// </summary>
    public void BuySoldier() => Purchase(Keys.Soldier, MenuWeapons.SoldierPrice);

    // ---- upgrades ----
    public void KnifeDamage() => Raise(KnifeDamageUpgrade);
    /// <summary>
    /// These methods differ from the Upgrade fields only by the missing suffix: BowAmmo is the
    /// button, BowAmmoUpgrade the data it passes.
    /// </summary>
    public void BowAmmo() => Raise(BowAmmoUpgrade);
    public void BowDamage() => Raise(BowDamageUpgrade);
    public void KatanaDamage() => Raise(KatanaDamageUpgrade);
    public void GrenadeAmmo() => Raise(GrenadeAmmoUpgrade);
    public void GrenadeDamage() => Raise(GrenadeDamageUpgrade);
    public void ShieldDamage() => Raise(ShieldDamageUpgrade);
}
