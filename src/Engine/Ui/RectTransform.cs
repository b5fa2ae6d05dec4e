using System.Numerics;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Engine.Ui;

/// <summary>
/// Where a UI element sits inside its parent's rectangle, in canvas units with the origin at the bottom
/// left: anchors (fractions of the parent), a pivot (fraction of itself), an anchored position (pivot
/// offset from the anchor point) and a size delta (size beyond the anchors' span). Scale comes from the
/// object's transform.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);
    /// <summary>
    /// Not drawn and not hit, with everything under it, while the object stays active for the game (the HUD
    /// under a menu, touch buttons while a mouse is used).
    /// </summary>
    public bool Hidden;

    /// <summary>Fills the parent: anchors at the corners, no size delta.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>The rectangle in the parent's (unscaled) space.</summary>
    public UiRect LocalRect(UiRect parent)
    {
        var aMin = parent.Min + parent.Size * AnchorMin;
        var aMax = parent.Min + parent.Size * AnchorMax;
        var size = aMax - aMin + SizeDelta;
        var pivotPoint = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        return new UiRect(pivotPoint - size * Pivot, size);
    }
}

/// <summary>An axis-aligned rectangle in canvas units (origin bottom left, y up).</summary>
public readonly record struct UiRect(Vector2 Min, Vector2 Size)
{
    public Vector2 Max => Min + Size;
    public Vector2 Center => Min + Size * 0.5f;
    public bool Contains(Vector2 p) => p.X >= Min.X && p.Y >= Min.Y && p.X <= Min.X + Size.X && p.Y <= Min.Y + Size.Y;
}
