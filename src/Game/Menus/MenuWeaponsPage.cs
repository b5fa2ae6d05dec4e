using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.State;

namespace Rumbleyard.Game.Menus;

/// <summary>
/// What both shop pages share: buying with "Gold", the gold display, the "Soldier" marks, and the
/// texts of the upgrade amounts. The texts are rebuilt only when their value changes, so a frame of the
/// shop allocates nothing.
/// </summary>
public abstract class MenuWeaponsPage : Behaviour
{
    public const string GoldPrefix = "Gold: ";
    public const string AmmoPrefix = "Ammo +";
    public const string DamagePrefix = "Damage +";

    /// <summary>One upgrade: its key (also the operation's name), the highest amount that may still be raised, its price and its step.</summary>
    public readonly record struct Upgrade(string Key, int Limit, int Price, int Step);

    /// <summary>Shown for a moment when the gold does not reach a price; its text says how much is missing.</summary>
    public SceneObject? noGoldNotice;
    /// <summary>The notice's words: {0} is the gold still missing, {1} the price.</summary>
    public string noGoldFormat = "Not enough gold: {0} more needed";
    public SoundClip? noGoldClip;
    public float noGoldSeconds = 2.5f;

    SoundSource? _audio;
    readonly CachedNumberText _gold = new(GoldPrefix);
    CachedNumberText[] _upgradeTexts = [];
    SceneObject?[] _locks = [];
    string[] _lockFlags = [];

    protected abstract SoundClip? CashClip { get; }
    protected abstract UiText? GoldDisplay { get; }
    protected abstract SceneObject? SoldierOnMark { get; }
    protected abstract SceneObject? SoldierOffMark { get; }

    /// <summary>The page's upgrades with their displays, in the order the displays are refreshed.</summary>
    protected abstract (Upgrade Upgrade, UiText? Display)[] UpgradeDisplays();

    /// <summary>The page's weapons that are bought, each with the lock object that hides once it is.</summary>
    protected abstract (string Flag, SceneObject? Lock)[] Locks();

    protected override void OnStarted()
    {
        _audio = Object.GetComponent<SoundSource>();
        var upgrades = UpgradeDisplays();
        _upgradeTexts = new CachedNumberText[upgrades.Length];
        for (int i = 0; i < upgrades.Length; i++)
        {
            bool isAmmo = upgrades[i].Upgrade.Key.EndsWith("Ammo", StringComparison.Ordinal);
            _upgradeTexts[i] = new CachedNumberText(isAmmo ? AmmoPrefix : DamagePrefix, upgrades[i].Upgrade.Key) { Display = upgrades[i].Display };
        }
        var locks = Locks();
        _locks = new SceneObject?[locks.Length];
        _lockFlags = new string[locks.Length];
        for (int i = 0; i < locks.Length; i++) (_lockFlags[i], _locks[i]) = locks[i];
        RefreshPage();
    }

    protected override void OnFrame() => RefreshPage();

    void RefreshPage()
    {
        int gold = Prefs.GetInt(Keys.Gold);
        _gold.Display = GoldDisplay;
        // A debt or an empty purse both read "Gold: 0".
        _gold.Show(gold <= 0 ? 0 : gold);

        if (Prefs.GetInt(Keys.Soldier) == 1)
        {
            SoldierOnMark?.SetActive(true);
            SoldierOffMark?.SetActive(false);
        }

        for (int i = 0; i < _upgradeTexts.Length; i++)
            _upgradeTexts[i].Show(Prefs.GetInt(_upgradeTexts[i].Key));

        for (int i = 0; i < _locks.Length; i++)
            if (Prefs.GetInt(_lockFlags[i]) == 1) _locks[i]?.SetActive(false);
    }

    /// <summary>Buys a weapon or the soldier: with enough gold the flag is set, the price taken and the till rings.</summary>
    protected void Purchase(string flag, int price)
    {
        // Owned already (a second click in the frame of the purchase, a button not yet hidden): nothing to pay for.
        if (Prefs.GetInt(flag) == 1) return;
        int gold = Prefs.GetInt(Keys.Gold);
        if (gold < price)
        {
            NotEnoughGold(gold, price);
            return;
        }
        Prefs.SetInt(flag, 1);
        Prefs.SetInt(Keys.Gold, gold - price);
        PlayCash();
    }

    /// <summary>Buys one step of an upgrade while the amount is still within its limit.</summary>
    protected void Raise(in Upgrade upgrade)
    {
        int amount = Prefs.GetInt(upgrade.Key);
        if (amount > upgrade.Limit) return;
        int gold = Prefs.GetInt(Keys.Gold);
        if (gold < upgrade.Price)
        {
            NotEnoughGold(gold, upgrade.Price);
            return;
        }
        Prefs.SetInt(upgrade.Key, amount + upgrade.Step);
        Prefs.SetInt(Keys.Gold, gold - upgrade.Price);
        PlayCash();
    }

    /// <summary>
    /// Stores the chosen weapon and goes on to the next scene. The last page leads into the loading scene and
    /// the level of the stored day; on a save where no day was ever chosen ("Level" 0) there is no such level,
    /// so the shop leads back to the mode selection instead.
    /// </summary>
    protected void Choose(string key, int weaponNumber, string nextScene)
    {
        Prefs.SetInt(key, weaponNumber);
        if (nextScene == SceneNames.Loading && Prefs.GetInt(Keys.Level) <= 0) nextScene = SceneNames.MenuSelect;
        Runtime.Scenes.LoadAsync(nextScene);
    }

    /// <summary>A refused purchase says why, with a sound, instead of doing nothing.</summary>
    void NotEnoughGold(int gold, int price)
    {
        _audio ??= Object.GetComponent<SoundSource>();
        if (_audio != null && noGoldClip != null) _audio.PlayOneShot(noGoldClip);
        if (noGoldNotice == null) return;
        long missing = (long)price - Math.Max(0, gold);
        if (noGoldNotice.GetComponentInChildren<UiText>(includeInactive: true) is { } text)
            text.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, noGoldFormat, missing, price);
        noGoldNotice.SetActive(true);
        StopSequence(nameof(HideNoGold));
        StartSequence(HideNoGold());
    }

    IEnumerator<Wait> HideNoGold()
    {
        yield return Wait.SecondsUnscaled(noGoldSeconds);
        noGoldNotice?.SetActive(false);
    }

    void PlayCash()
    {
        _audio ??= Object.GetComponent<SoundSource>();
        if (_audio != null && CashClip != null) _audio.PlayOneShot(CashClip);
    }

    /// <summary>A text showing a prefix and a number, rebuilt only when the number changes.</summary>
    sealed class CachedNumberText(string prefix, string key = "")
    {
        UiText? _shownOn;
        int _shown;
        string _text = "";

        public string Key { get; } = key;
        public UiText? Display { get; set; }

        public void Show(int value)
        {
            if (Display == null) return;
            if (_shownOn != Display || _shown != value || _text.Length == 0)
            {
                _text = prefix + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
                _shown = value;
                _shownOn = Display;
            }
            Display.Text = _text;
        }
    }
}
