using System.Globalization;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Kit.Weapons;

namespace Rumbleyard.Kit.Ui;

/// <summary>
/// The rounds of the weapon in hand, "magazine / reserve" (an endless magazine shows its 999 alone), and its name.
/// The text is rebuilt only when a number changes, so it costs nothing while the player does not shoot.
/// </summary>
public sealed class AmmoDisplay : Behaviour
{
    public PlayerWeapons? weapons;
    public UiText? text;
    public UiText? nameText;

    WeaponBehavior? _shownWeapon;
    int _shownClip = int.MinValue, _shownReserve = int.MinValue;
    bool _shownReloading;

    protected override void OnCreated() => text ??= GetComponent<UiText>();

    protected override void OnFrame()
    {
        var w = weapons?.CurrentWeaponBehavior;
        if (w == _shownWeapon && (w == null || (w.bulletsLeft == _shownClip && w.ammo == _shownReserve && w.reloading == _shownReloading))) return;
        _shownWeapon = w;
        if (nameText != null) nameText.Text = w?.displayName ?? "";
        if (text == null) return;
        if (w == null || !w.UsesAmmo)
        {
            text.Text = "";
            _shownClip = _shownReserve = int.MinValue;
            return;
        }
        _shownClip = w.bulletsLeft;
        _shownReserve = w.ammo;
        _shownReloading = w.reloading;
        text.Text = weapons!.endlessMagazines ? w.bulletsLeft.ToString(CultureInfo.InvariantCulture)
            : w.reloading ? "..."
            : string.Create(CultureInfo.InvariantCulture, $"{w.bulletsLeft} / {w.ammo}");
    }
}
