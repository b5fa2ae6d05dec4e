/*
 * Hits are tallied as they arrive and turn the face to the hit colour, and the frame update
 * restores it once the shared flash deadline passes.
 */
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Kit.Weapons;

/// <summary>A target on the test range: counts hits and damage, and flashes while it was hit lately.</summary>
public sealed class PracticeTarget : Behaviour, IDamageable
{
    public int hits;
    public float damageTaken;
    public float lastDamage;
    public bool lastWasExplosion;
    public MeshRenderer? face;
    public Rgba normalColor = new(0.95f, 0.95f, 0.9f);
    public Rgba hitColor = new(1f, 0.25f, 0.2f);

    /// <summary>
    /// Negative means no flash is pending, so the frame update leaves the colour alone.
    /// </summary>
    float _flashUntil = -1f;

    protected override void OnCreated()
    {
        // A face assigned beforehand is kept; without any renderer, hits still count.
        face ??= GetComponentInChildren<MeshRenderer>();
        if (face != null) face.Color = normalColor;
    }

    public void TakeHit(in KitDamage hit)
    {
        hits++;
        damageTaken += hit.Damage;
        lastDamage = hit.Damage;
        lastWasExplosion = hit.IsExplosion;
        // Hits at 2.00 and 2.10 extend one flash to 2.25.
        _flashUntil = Clock.Time + 0.15f;
        if (face != null) face.Color = hitColor;
    }

    protected override void OnFrame()
    {
        if (face != null && _flashUntil >= 0f && Clock.Time > _flashUntil)
        {
            face.Color = normalColor;
            _flashUntil = -1f;
        }
    }
}
