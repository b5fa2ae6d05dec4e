/*
 * Describes the firearms to the inherited shop page and routes its buttons. The overrides hand
 * over the texts, locks and soldier marks, while each button passes a key with its price, number
 * or Upgrade to the inherited Choose, Purchase or Raise. The same keys and Upgrade objects serve
 * the buttons and the display tables, which ties a button to what the page shows. Choosing a
 * firearm leads on to the Weapons2 scene, where the second weapon is picked.
 */
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.State;

namespace Rumbleyard.Game.Menus;

/// <summary>The shop's firearms page: buys firearms, their ammunition and damage, and the soldier; choosing a firearm opens the second page.</summary>
public sealed class MenuWeapons : MenuWeaponsPage
{
    /// <summary>
    /// Nothing in this class assigns these fields. Each may be null and is passed on as null by the
    /// properties and tables below.
    /// </summary>
    public SoundClip? cash;
    public UiText? GoldText;
    public UiText? M1911AmmoText;
    public UiText? M1911DamageText;
    public UiText? ShotgunAmmoText;
    public UiText? ShotgunDamageText;
    public UiText? MP5AmmoText;
    public UiText? MP5DamageText;
    public UiText? AK47AmmoText;
    public UiText? AK47DamageText;
    public UiText? M4AmmoText;
    public UiText? M4DamageText;
    public UiText? SniperAmmoText;
    public UiText? SniperDamageText;
    /// <summary>
    /// The M1911 has no lock, price or buy button; the other five firearms have all three.
    /// </summary>
    public SceneObject? Shotgunlock;
    public SceneObject? MP5lock;
    public SceneObject? AK47lock;
    public SceneObject? M4lock;
    public SceneObject? Sniperlock;
    public SceneObject? SoldierOn;
    public SceneObject? SoldierOff;

    // ---- prices ----
    public const int ShotgunPrice = 2000;
    public const int Mp5Price = 4000;
    public const int Ak47Price = 6000;
    public const int M4Price = 8000;
    public const int SniperPrice = 15000;
    /// <summary>
    /// Also charged by the second page's BuySoldier, so a change here applies to both pages.
    /// </summary>
    public const int SoldierPrice = 10000;

    /// <summary>
    /// One shared object per upgrade, used by both UpgradeDisplays and the matching Raise button.
    /// Changing the numbers here therefore changes both together.
    /// </summary>
    public static readonly Upgrade M1911AmmoUpgrade = new(Keys.M1911Ammo, 999, 100, 10);
    public static readonly Upgrade M1911DamageUpgrade = new(Keys.M1911Damage, 499, 200, 5);
    public static readonly Upgrade ShotgunAmmoUpgrade = new(Keys.ShotgunAmmo, 999, 200, 10);
    public static readonly Upgrade ShotgunDamageUpgrade = new(Keys.ShotgunDamage, 499, 300, 5);
    public static readonly Upgrade Mp5AmmoUpgrade = new(Keys.Mp5Ammo, 999, 400, 10);
    public static readonly Upgrade Mp5DamageUpgrade = new(Keys.Mp5Damage, 499, 500, 5);
    public static readonly Upgrade Ak47AmmoUpgrade = new(Keys.Ak47Ammo, 999, 600, 10);
    public static readonly Upgrade Ak47DamageUpgrade = new(Keys.Ak47Damage, 499, 700, 5);
    public static readonly Upgrade M4AmmoUpgrade = new(Keys.M4Ammo, 999, 800, 10);
    public static readonly Upgrade M4DamageUpgrade = new(Keys.M4Damage, 499, 900, 5);
    /// <summary>
    /// The sniper's last values are 5 and 2, where the other firearms have 10 for ammunition and 5
    /// for damage. Its other numbers equal those of the M4.
    /// </summary>
    public static readonly Upgrade SniperAmmoUpgrade = new(Keys.SniperAmmo, 999, 800, 5);
    public static readonly Upgrade SniperDamageUpgrade = new(Keys.SniperDamage, 499, 900, 2);

    /// <summary>
    /// Read from the fields on every access, so a field assigned later is still picked up.
    /// </summary>
    protected override SoundClip? CashClip => cash;
    protected override UiText? GoldDisplay => GoldText;
    protected override SceneObject? SoldierOnMark => SoldierOn;
    protected override SceneObject? SoldierOffMark => SoldierOff;

    /// <summary>
    /// Each call builds a new array from the current fields. An upgrade must stand beside its own
    /// text, as nothing checks the pairing, and a new upgrade needs an entry here as well as a
    /// button.
    /// </summary>
    protected override (Upgrade Upgrade, UiText? Display)[] UpgradeDisplays() =>
    [
        (M1911AmmoUpgrade, M1911AmmoText), (M1911DamageUpgrade, M1911DamageText),
        (ShotgunAmmoUpgrade, ShotgunAmmoText), (ShotgunDamageUpgrade, ShotgunDamageText),
        (Mp5AmmoUpgrade, MP5AmmoText), (Mp5DamageUpgrade, MP5DamageText),
        (Ak47AmmoUpgrade, AK47AmmoText), (Ak47DamageUpgrade, AK47DamageText),
        (M4AmmoUpgrade, M4AmmoText), (M4DamageUpgrade, M4DamageText),
        (SniperAmmoUpgrade, SniperAmmoText), (SniperDamageUpgrade, SniperDamageText),
    ];

    /// <summary>
    /// The flags are the keys the buy buttons pass to Purchase: Keys.Mp5 links BuyMP5 with MP5lock.
    /// The soldier is absent because it has on and off marks instead of a lock.
    /// </summary>
    protected override (string Flag, SceneObject? Lock)[] Locks() =>
    [
        (Keys.Shotgun, Shotgunlock), (Keys.Mp5, MP5lock), (Keys.Ak47, AK47lock), (Keys.M4, M4lock), (Keys.Sniper, Sniperlock),
    ];

    // ---- choosing the firearm ----
    public void M1911() => Choose(Keys.Weapon, 2, SceneNames.Weapons2);
    /// <summary>
    /// The numbers 2 to 7 go with Keys.Weapon. The second page uses 1, 8, 9, 10 and 13 with
    /// Keys.Weapon2, so no number occurs on both pages.
    /// </summary>
    public void Shotgun() => Choose(Keys.Weapon, 3, SceneNames.Weapons2);
    public void MP5() => Choose(Keys.Weapon, 4, SceneNames.Weapons2);
    public void AK47() => Choose(Keys.Weapon, 5, SceneNames.Weapons2);
    public void M4() => Choose(Keys.Weapon, 6, SceneNames.Weapons2);
    public void Sniper() => Choose(Keys.Weapon, 7, SceneNames.Weapons2);

    // ---- buying ----
    public void BuyShotgun() => Purchase(Keys.Shotgun, ShotgunPrice);
    /// <summary>
    /// Key and price must belong to the same firearm; both are plain arguments, so a mix-up would
    /// still compile.
    /// </summary>
    public void BuyMP5() => Purchase(Keys.Mp5, Mp5Price);
    public void BuyAK47() => Purchase(Keys.Ak47, Ak47Price);
    public void BuyM4() => Purchase(Keys.M4, M4Price);
    public void BuySniper() => Purchase(Keys.Sniper, SniperPrice);
    public void BuySoldier() => Purchase(Keys.Soldier, SoldierPrice);

    // ---- upgrades ----
    public void M1911Ammo() => Raise(M1911AmmoUpgrade);
    /// <summary>
    /// Only the Upgrade object is passed, so key and numbers are edited in its definition and not
    /// here.
    /// </summary>
    public void M1911Damage() => Raise(M1911DamageUpgrade);
    public void ShotgunAmmo() => Raise(ShotgunAmmoUpgrade);
    public void ShotgunDamage() => Raise(ShotgunDamageUpgrade);
    public void MP5Ammo() => Raise(Mp5AmmoUpgrade);
    public void MP5Damage() => Raise(Mp5DamageUpgrade);
    public void AK47Ammo() => Raise(Ak47AmmoUpgrade);
    public void AK47Damage() => Raise(Ak47DamageUpgrade);
    public void M4Ammo() => Raise(M4AmmoUpgrade);
    public void M4Damage() => Raise(M4DamageUpgrade);
    public void SniperAmmo() => Raise(SniperAmmoUpgrade);
    public void SniperDamage() => Raise(SniperDamageUpgrade);
}
