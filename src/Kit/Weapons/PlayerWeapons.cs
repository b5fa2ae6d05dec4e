using Rumbleyard.Engine.Core;
using Rumbleyard.Kit.Effects;
using Rumbleyard.Kit.Input;
using Rumbleyard.Kit.Movement;

namespace Rumbleyard.Kit.Weapons;

/// <summary>
/// The weapon list on the weapon object: the weapons under it, which one is in hand, switching between
/// them (a short put-away and draw), and the number keys. Only weapons the player has can be selected.
/// </summary>
public sealed class PlayerWeapons : Behaviour
{
    public const int BowNumber = 8;
    public const int GrenadeNumber = 10;
    public const int MinigunNumber = 15;
    public const int RocketNumber = 16;

    /// <summary>
    /// The weapon slots, in hotbar order; a slot with several weapons cycles through those the player has. Only
    /// the slots holding a weapon the player carries are on the hotbar, numbered 1, 2, 3… from the left, and the
    /// number keys select exactly those.
    /// </summary>
    public static readonly int[][] KeySlots =
    [
        [1, 9, 11],   // 1: knife, katana, baseball bat
        [2],          // 2: M1911
        [3],          // 3: shotgun
        [4, 5, 6],    // 4: MP5, AK47, M4
        [7],          // 5: sniper
        [BowNumber],  // 6: bow
        [GrenadeNumber], // 7: frag grenade
        [13],         // 8: shield
        [MinigunNumber, RocketNumber], // 9: minigun, rocket launcher
    ];

    public SceneObject? playerObj;
    public WeaponEffects? effects;
    /// <summary>The "touch" switch: every magazine stays full and reloads never start.</summary>
    public bool endlessMagazines;
    public float switchSeconds = 0.3f;
    public int firstWeaponNumber = 2;

    public readonly List<WeaponBehavior> weaponOrder = [];
    public int currentWeapon = -1;
    public bool switching;

    internal Engine.Core.Transform? aimTransform;
    InputControl? _input;
    FPSWalker? _walker;
    IKitPlayer? _player;
    int _pendingIndex = -1;

    public WeaponBehavior? CurrentWeaponBehavior => currentWeapon >= 0 && currentWeapon < weaponOrder.Count ? weaponOrder[currentWeapon] : null;

    protected override void OnCreated()
    {
        effects ??= GetComponent<WeaponEffects>();
        aimTransform = Transform;
        foreach (var child in Object.Children)
            if (child.GetComponent<WeaponBehavior>() is { } w)
            {
                w.list = this;
                weaponOrder.Add(w);
            }
    }

    protected override void OnStarted()
    {
        playerObj ??= Object.GetComponentInParent<FPSWalker>()?.Object;
        _input = playerObj?.GetComponent<InputControl>();
        _walker = playerObj?.GetComponent<FPSWalker>();
        _player = playerObj?.GetComponent<IKitPlayer>();
        aimTransform = Object.Parent?.Transform ?? Transform;
        if (CurrentWeaponBehavior == null) EquipFirst();
    }

    /// <summary>Puts the first weapon the player has in hand (after the loadout is handed out).</summary>
    public void EquipFirst()
    {
        int index = IndexOf(firstWeaponNumber);
        if (index < 0 || !weaponOrder[index].haveWeapon) index = weaponOrder.FindIndex(w => w.haveWeapon && !w.unarmed);
        if (index < 0) index = weaponOrder.FindIndex(w => w.unarmed);
        ShowOnly(index);
    }

    protected override void OnFrame()
    {
        if (_input == null || Clock.TimeScale <= 0f) return;
        if (CurrentWeaponBehavior is { haveWeapon: false }) EquipFirst();
        HandleSelection();
        var w = CurrentWeaponBehavior;
        if (w == null || aimTransform == null) return;
        bool blocked = switching || (_walker != null && (_walker.hideWeapon || _walker.frozen)) || !Object.ActiveInHierarchy;
        w.Tick(_input, _player, aimTransform, blocked);
        if (_input.grenadePress && !switching) ThrowGrenade();
    }

    void HandleSelection()
    {
        if (switching) return;
        int key = _input!.weaponKeyPress;
        if (key > 0) { SelectSlot(key); return; }
        if (_input.selectNextPress) Cycle(+1);
        else if (_input.selectPrevPress) Cycle(-1);
    }

    readonly List<int[]> _carried = [];
    int _carriedStamp = -1;

    /// <summary>The slots holding at least one weapon the player has, in hotbar order (the list is reused).</summary>
    public IReadOnlyList<int[]> CarriedSlots()
    {
        int stamp = CarriedStamp();
        if (stamp == _carriedStamp) return _carried;
        _carriedStamp = stamp;
        _carried.Clear();
        foreach (var slot in KeySlots)
            foreach (int number in slot)
                if (IndexOf(number) is int i && i >= 0 && weaponOrder[i].haveWeapon)
                {
                    _carried.Add(slot);
                    break;
                }
        return _carried;
    }

    /// <summary>Changes whenever a weapon is given or taken.</summary>
    int CarriedStamp()
    {
        int bits = 0;
        for (int i = 0; i < weaponOrder.Count && i < 31; i++)
            if (weaponOrder[i].haveWeapon) bits |= 1 << i;
        return bits;
    }

    /// <summary>Which carried slot holds the weapon in hand (0-based), or −1.</summary>
    public int CurrentSlot()
    {
        int current = CurrentWeaponBehavior?.weaponNumber ?? -1;
        var slots = CarriedSlots();
        for (int s = 0; s < slots.Count; s++)
            if (Array.IndexOf(slots[s], current) >= 0) return s;
        return -1;
    }

    void SelectSlot(int key)
    {
        var carried = CarriedSlots();
        if (key > carried.Count) return;
        var slot = carried[key - 1];
        int current = CurrentWeaponBehavior?.weaponNumber ?? -1;
        int start = Array.IndexOf(slot, current);
        for (int i = 1; i <= slot.Length; i++)
        {
            int number = slot[(start + i + slot.Length) % slot.Length];
            if (SelectWeaponNumber(number)) return;
        }
    }

    void Cycle(int direction)
    {
        int n = weaponOrder.Count;
        for (int i = 1; i < n; i++)
        {
            int index = ((currentWeapon + direction * i) % n + n) % n;
            if (weaponOrder[index].haveWeapon && !weaponOrder[index].unarmed) { SelectWeapon(index); return; }
        }
    }

    public int IndexOf(int weaponNumber) => weaponOrder.FindIndex(w => w.weaponNumber == weaponNumber);

    /// <summary>Selects a weapon by its number; false when the player does not have it.</summary>
    public bool SelectWeaponNumber(int weaponNumber)
    {
        int index = IndexOf(weaponNumber);
        if (index < 0 || !weaponOrder[index].haveWeapon) return false;
        SelectWeapon(index);
        return true;
    }

    public void SelectWeapon(int index)
    {
        if (index < 0 || index >= weaponOrder.Count || index == currentWeapon || switching) return;
        if (!weaponOrder[index].haveWeapon) return;
        _pendingIndex = index;
        if (Object.ActiveInHierarchy) StartSequence(SwitchWeapons());
        else ShowOnly(index);
    }

    IEnumerator<Wait> SwitchWeapons()
    {
        switching = true;
        CurrentWeaponBehavior?.PutAway();
        yield return Wait.Seconds(switchSeconds * 0.5f);
        ShowOnly(_pendingIndex);
        yield return Wait.Seconds(switchSeconds * 0.5f);
        switching = false;
    }

    void ShowOnly(int index)
    {
        for (int i = 0; i < weaponOrder.Count; i++) weaponOrder[i].Object.SetActive(i == index);
        currentWeapon = index;
        if (CurrentWeaponBehavior is { } w && endlessMagazines && w.UsesAmmo) w.bulletsLeft = WeaponBehavior.EndlessMagazine;
    }

    /// <summary>The grenade key throws one without putting the weapon in hand away; with the grenade in hand it throws that one.</summary>
    void ThrowGrenade()
    {
        int index = IndexOf(GrenadeNumber);
        if (index < 0 || aimTransform == null) return;
        var g = weaponOrder[index];
        if (g.haveWeapon) g.QuickThrow(aimTransform);
    }

    /// <summary>Switches every magazine to endless (the "touch" switch).</summary>
    public void SetEndlessMagazines(bool endless)
    {
        endlessMagazines = endless;
        if (!endless) return;
        foreach (var w in weaponOrder)
            if (w.UsesAmmo) w.bulletsLeft = WeaponBehavior.EndlessMagazine;
    }
}
