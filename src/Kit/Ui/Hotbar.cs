using System.Globalization;
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Input;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Kit.Weapons;

namespace Rumbleyard.Kit.Ui;

/// <summary>
/// The PC hotbar along the bottom edge: one slot per weapon slot the player carries, left to right, the one in
/// hand highlighted, each labelled with the key that selects it (the number keys select exactly these slots).
/// Rebuilt only when the weapons carried, the weapon in hand or a key label change.
/// </summary>
public sealed class Hotbar : Behaviour
{
    public sealed record Slot(SceneObject Root, UiImage Back, UiText Key, UiText Name);

    public PlayerWeapons? weapons;
    public readonly List<Slot> slots = [];
    /// <summary>The name shown for a weapon number.</summary>
    public Func<int, string>? weaponName;
    public float slotWidth = 104f, gap = 8f;
    public Rgba normal = new(0.05f, 0.06f, 0.08f, 0.6f);
    public Rgba chosen = new(0.93f, 0.55f, 0.12f, 0.9f);

    IReadOnlyList<int[]>? _shownSlots;
    int _shownCount = -1, _shownCurrent = int.MinValue, _shownNumber = int.MinValue;
    float _nextLabelCheck;
    readonly string?[] _keyLabels = new string?[9];

    protected override void OnFrame()
    {
        if (weapons == null) return;
        var carried = weapons.CarriedSlots();
        int current = weapons.CurrentSlot();
        int number = weapons.CurrentWeaponBehavior?.weaponNumber ?? -1;
        bool labelsChanged = false;
        if (Clock.UnscaledTime >= _nextLabelCheck)
        {
            _nextLabelCheck = Clock.UnscaledTime + 1f;
            for (int i = 0; i < _keyLabels.Length; i++)
            {
                string? label = Runtime.Input.BindingLabel?.Invoke(InputAction.Weapon1 + i);
                if (label != _keyLabels[i]) { _keyLabels[i] = label; labelsChanged = true; }
            }
        }
        if (!labelsChanged && ReferenceEquals(carried, _shownSlots) && carried.Count == _shownCount && current == _shownCurrent && number == _shownNumber) return;
        (_shownSlots, _shownCount, _shownCurrent, _shownNumber) = (carried, carried.Count, current, number);

        int n = Math.Min(carried.Count, slots.Count);
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            slot.Root.SetActive(i < n);
            if (i >= n) continue;
            if (slot.Root.GetComponent<RectTransform>() is { } rect)
                rect.AnchoredPosition = new Vector2((i - (n - 1) / 2f) * (slotWidth + gap), rect.AnchoredPosition.Y);
            int shownNumber = Array.IndexOf(carried[i], number) >= 0 ? number : FirstCarried(carried[i]);
            slot.Name.Text = weaponName?.Invoke(shownNumber) ?? shownNumber.ToString(CultureInfo.InvariantCulture);
            slot.Key.Text = _keyLabels[i] ?? (i + 1).ToString(CultureInfo.InvariantCulture);
            slot.Back.Color = i == current ? chosen : normal;
        }
    }

    int FirstCarried(int[] slot)
    {
        foreach (int number in slot)
            if (weapons!.IndexOf(number) is int i && i >= 0 && weapons.weaponOrder[i].haveWeapon) return number;
        return slot[0];
    }
}
