namespace Rumbleyard.Game.State;

/// <summary>
/// Every key of the persistent store. All values are 32-bit integers and read 0 until written;
/// nothing else in the game spells a key as a string.
/// </summary>
public static class Keys
{
    // ---- mode, map and progression ----
    /// <summary>0–12, the map of the level to play (see <see cref="MapTable"/>).</summary>
    public const string Map = "Map";
    /// <summary>The level to play: a global destruction day, a free-mode day, a non-stop count, a wave, an area or a level number.</summary>
    public const string Level = "Level";
    /// <summary>Highest destruction day the player may start, 1–61 (61: all sixty open).</summary>
    public const string LevelUnlock = "LevelUnlock";
    /// <summary>1 = the level is a free-mode level (no clock, no gold target).</summary>
    public const string FreeMode = "FREEMODE";
    /// <summary>1 = non-stop destruction.</summary>
    public const string NonStopMode = "NonStopMode";
    /// <summary>1 = survival waves.</summary>
    public const string SurvivalMode = "SurvivalMode";
    /// <summary>1 = assault, total destruction or horror (maps 6–12).</summary>
    public const string Assault = "Assault";
    /// <summary>1 = the current level is over; no more rewards or clock steps.</summary>
    public const string EndLevel = "EndLevel";
    /// <summary>1 = the next pass through the loading scene goes to the mode selection instead of a level.</summary>
    public const string ExitMenu = "ExitMenu";

    // ---- enemy selection ----
    /// <summary>1 = the player switched zombies on for the destruction levels.</summary>
    public const string Easy = "Easy";
    /// <summary>1 = the player switched robots on for the destruction levels.</summary>
    public const string Robot = "Robot";
    /// <summary>1 = the player switched aliens on for the destruction levels.</summary>
    public const string Alien = "Alien";
    /// <summary>1 = the player switched Hagwen on for the destruction levels.</summary>
    public const string Hagwen = "Hagwen";
    /// <summary>1 = the mode itself brings zombies (survival).</summary>
    public const string Easy1 = "Easy1";
    /// <summary>1 = the mode itself brings robots (survival).</summary>
    public const string Robot1 = "Robot1";
    /// <summary>1 = the mode itself brings aliens (survival).</summary>
    public const string Alien1 = "Alien1";
    /// <summary>1 = the mode itself brings Hagwen (survival).</summary>
    public const string Hagwen1 = "Hagwen1";
    /// <summary>Hagwen companions alive in the level, 0–5.</summary>
    public const string HagwenNumber = "Hagwennumber";
    /// <summary>Hagwen companions placed at the start of a survival level, 1–5.</summary>
    public const string HagwenInitWave = "Hagweninitwave";

    // ---- horror mode ----
    /// <summary>1 = Hagwen is present on the horror map.</summary>
    public const string HorrorHagwen = "HorrorHagwen";
    /// <summary>1 = Oldrick is present on the horror map.</summary>
    public const string HorrorOldrick = "HorrorOldrick";
    /// <summary>1 = Wispella is present on the horror map.</summary>
    public const string HorrorWispella = "HorrorWispella";
    /// <summary>1 = Nosferatu is present on the horror map.</summary>
    public const string HorrorNosferatu = "HorrorNosferatu";
    /// <summary>1 = Slender is present on the horror map.</summary>
    public const string HorrorSlender = "HorrorSlender";
    /// <summary>1 = the spider is present on the horror map.</summary>
    public const string HorrorSpider = "HorrorSpider";
    /// <summary>1 = the spider mother is present on the horror map.</summary>
    public const string HorrorSpiderMom = "HorrorSpiderMom";
    /// <summary>1 = the remade Hagwen is present on the horror map.</summary>
    public const string HorrorHagwenRemake = "HorrorHagwenRemake";
    /// <summary>1 = robot guards appear on the horror map.</summary>
    public const string HorrorBots = "HorrorBots";
    /// <summary>0 easy, 1 normal, 2 hard, 3 nightmare.</summary>
    public const string Difficulty = "Difficulty";
    /// <summary>Horror-level progress flags that the wave manager clears at the start of a wave level.</summary>
    public const string Kid = "Kid";
    public const string Page = "Page";
    public const string Slender = "Slender";

    // ---- gold ----
    /// <summary>Gold earned in the current level (the HUD score).</summary>
    public const string GoldLevel = "GoldLevel";
    /// <summary>In a level its gold target; outside levels the gold the weapon shop spends.</summary>
    public const string Gold = "Gold";

    // ---- weapons ----
    /// <summary>Firearm chosen in the shop: 2 M1911, 3 Shotgun, 4 MP5, 5 AK47, 6 M4, 7 Sniper; 0 = none (all handed out).</summary>
    public const string Weapon = "Weapon";
    /// <summary>Close-combat or thrown weapon chosen: 1 Knife, 8 Bow, 9 Katana, 10 Grenade, 13 Shield; 0 = none (all handed out).</summary>
    public const string Weapon2 = "Weapon2";
    /// <summary>1 = the shotgun was bought.</summary>
    public const string Shotgun = "Shotgun";
    /// <summary>1 = the MP5 was bought.</summary>
    public const string Mp5 = "MP5";
    /// <summary>1 = the AK47 was bought.</summary>
    public const string Ak47 = "AK47";
    /// <summary>1 = the M4 was bought.</summary>
    public const string M4 = "M4";
    /// <summary>1 = the sniper rifle was bought.</summary>
    public const string Sniper = "Sniper";
    /// <summary>1 = the bow was bought.</summary>
    public const string Bow = "Bow";
    /// <summary>1 = the katana was bought.</summary>
    public const string Katana = "Katana";
    /// <summary>1 = grenades were bought.</summary>
    public const string Grenade = "Grenade";
    /// <summary>1 = the shield was bought.</summary>
    public const string Shield = "Shield";
    /// <summary>1 = the soldier was bought.</summary>
    public const string Soldier = "Soldier";
    /// <summary>Extra M1911 rounds bought, added to its starting ammunition.</summary>
    public const string M1911Ammo = "M1911Ammo";
    /// <summary>Extra shotgun shells bought.</summary>
    public const string ShotgunAmmo = "ShotgunAmmo";
    /// <summary>Extra MP5 rounds bought.</summary>
    public const string Mp5Ammo = "MP5Ammo";
    /// <summary>Extra AK47 rounds bought.</summary>
    public const string Ak47Ammo = "AK47Ammo";
    /// <summary>Extra M4 rounds bought.</summary>
    public const string M4Ammo = "M4Ammo";
    /// <summary>Extra sniper rounds bought.</summary>
    public const string SniperAmmo = "SniperAmmo";
    /// <summary>Extra arrows bought.</summary>
    public const string BowAmmo = "BowAmmo";
    /// <summary>Extra grenades bought.</summary>
    public const string GrenadeAmmo = "GrenadeAmmo";
    /// <summary>Extra M1911 damage bought, added to its base damage.</summary>
    public const string M1911Damage = "M1911Damage";
    /// <summary>Extra shotgun damage bought.</summary>
    public const string ShotgunDamage = "ShotgunDamage";
    /// <summary>Extra MP5 damage bought.</summary>
    public const string Mp5Damage = "MP5Damage";
    /// <summary>Extra AK47 damage bought.</summary>
    public const string Ak47Damage = "AK47Damage";
    /// <summary>Extra M4 damage bought.</summary>
    public const string M4Damage = "M4Damage";
    /// <summary>Extra sniper damage bought.</summary>
    public const string SniperDamage = "SniperDamage";
    /// <summary>Extra knife damage bought.</summary>
    public const string KnifeDamage = "KnifeDamage";
    /// <summary>Extra bow damage bought.</summary>
    public const string BowDamage = "BowDamage";
    /// <summary>Extra katana damage bought.</summary>
    public const string KatanaDamage = "KatanaDamage";
    /// <summary>Extra grenade damage bought.</summary>
    public const string GrenadeDamage = "GrenadeDamage";
    /// <summary>Extra shield damage bought.</summary>
    public const string ShieldDamage = "ShieldDamage";

    // ---- feature switches (cleared at every main-menu start) ----
    /// <summary>1 = the blood switch was turned on (blood shows either way).</summary>
    public const string BloodMode = "Bloodmode";
    /// <summary>1 = the rocket launcher is handed out and its button shown.</summary>
    public const string RocketMode = "Rocketmode";
    /// <summary>1 = the minigun is handed out and its button shown.</summary>
    public const string MinigunMode = "Minigunmode";
    /// <summary>1 = endless magazines (the menu calls it automatic fire).</summary>
    public const string Touch = "touch";
    /// <summary>1 = the player switched bullet time off.</summary>
    public const string BulletOff = "bulletoff";

    // ---- ads, music and app flow ----
    /// <summary>1 = ads are off for this run (the connection probe failed).</summary>
    public const string NoAds = "noads";
    /// <summary>Counter of ad opportunities; no decision depends on it.</summary>
    public const string AdsCount = "adscount";
    /// <summary>1 = the extra first-run interstitial of an interlude is no longer wanted.</summary>
    public const string InitialWin = "initialwin";
    /// <summary>1 = the remote version text matched; enables the mode-menu interludes.</summary>
    public const string Version = "version";
    /// <summary>1 = the banner has been requested in this run.</summary>
    public const string Banner = "banner";
    /// <summary>1 = a level is being played (the banner stays hidden).</summary>
    public const string PlayLevel2 = "Playlevel2";
    /// <summary>1 = the persistent music object of this run exists.</summary>
    public const string MusicEnable = "musicenable";
    /// <summary>0, 1, 2 = the music track chosen; 3 = no music.</summary>
    public const string MusicTrack = "MusicTrack";

    // ---- menu bookkeeping ----
    /// <summary>1 = the main menu has started at least once.</summary>
    public const string FirstRun = "FirstRun";
    /// <summary>10 = a level was started since the player last rated; 1 = rated.</summary>
    public const string PlayGame = "playgame";
    /// <summary>1 = the player pressed a rating button.</summary>
    public const string PlayGameRate = "playgameRate";

    /// <summary>Every key, in the order above.</summary>
    public static IReadOnlyList<string> All { get; } = typeof(Keys)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Where(f => f.IsLiteral)
        .Select(f => (string)f.GetRawConstantValue()!)
        .ToArray();

    public static bool IsKnown(string key) => All.Contains(key, StringComparer.Ordinal);
}
