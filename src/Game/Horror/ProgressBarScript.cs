using Rumbleyard.Engine.Animation;
using Rumbleyard.Engine.Core;
using Rumbleyard.Game.Enemies;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Kit.Effects;

namespace Rumbleyard.Game.Horror;

/// <summary>
/// The horror level's meter on the HUD. Shots on the tall stalker fill it until the stalker is gone for good
/// ("Slender" = 1); hits on the child fill it until the child dies and the day is lost. Between hits the stalker
/// vanishes and comes back at random. The meter only grows: a new level starts a new one at 0.
/// </summary>
public sealed class ProgressBarScript : Behaviour, IHorrorMeter
{
    public const string SlenderKey = "Slender";
    public const string KidOneTag = "kid1";
    /// <summary>Seconds from the child's death to the lost screen.</summary>
    public const float LoseDelay = 1.5f;
    public const string DieClip = "die";

    public UiImage? slider;
    public float maxWidth = 1f;
    public SceneObject? slender;
    public SceneObject? lose;

    /// <summary>The meter most recently enabled in this game; the kit's hits and the characters' shots reach it here.</summary>
    public static ProgressBarScript? InstanceIn(GameRuntime runtime) => runtime.Shared.Get<HorrorMeterSlot>().Meter as ProgressBarScript;

    /// <summary>The bar's value (0 to <see cref="maxWidth"/>); 0 without a bar.</summary>
    public float Fill => slider?.FillAmount ?? 0f;

    protected override void OnEnabled()
    {
        Runtime.Shared.Get<HorrorMeterSlot>().Meter = this;
        slider = GetComponent<UiImage>();
        if (slider == null) Log.Error($"{Object.Path}: the progress meter has no image; hits are not counted");
        maxWidth = 1f;
        UpdateDisplay(0f);
        StartSequence(Stalker());
    }

    protected override void OnDisabled()
    {
        var slot = Runtime.Shared.Get<HorrorMeterSlot>();
        if (ReferenceEquals(slot.Meter, this)) slot.Meter = null;
    }

    /// <summary>A shot on the stalker; the amount already follows the player's progress.</summary>
    public void AddValue(float amount)
    {
        if (!Add(amount)) return;
        Prefs.SetInt(SlenderKey, 1);
        if (slender is { IsDestroyed: false }) slender.Destroy();
    }

    /// <summary>A hit on the child, by the player or by a character's shot.</summary>
    public void AddValuekid(float amount)
    {
        if (Add(amount)) StartSequence(KidDeath());
    }

    /// <summary>Sets the bar to <paramref name="value"/> of its full width, never past it.</summary>
    public void UpdateDisplay(float value)
    {
        if (slider == null) return;
        slider.FillAmount = MathF.Min(maxWidth * value, maxWidth);
    }

    /// <summary>The bar never empties during a level.</summary>
    public void ResetBar() { }

    /// <summary>Adds to the bar; true when it is full afterwards. Without its image the hit is not counted.</summary>
    bool Add(float amount)
    {
        if (slider == null || !IsActiveAndEnabled) return false;
        float value = slider.FillAmount * 100f / maxWidth / 100f + amount;
        UpdateDisplay(value);
        return slider.FillAmount >= maxWidth;
    }

    IEnumerator<Wait> KidDeath()
    {
        if (Runtime.FindWithTag(KidOneTag) is { } kid) KillKid(kid);
        else Log.Error("no object tagged kid1: the child cannot die");
        yield return Wait.Seconds(LoseDelay);
        lose?.SetActive(true);
    }

    /// <summary>The child's agent drops dead where it stands: no health, the death flag, its routines stopped, "die" played.</summary>
    void KillKid(SceneObject kid)
    {
        var ai = kid.GetComponent<AI>();
        var damage = kid.GetComponent<CharacterDamage>() ?? ai?.CharacterDamageComponent;
        if (ai == null && damage == null)
        {
            Log.Error($"{kid.Path}: the child has no agent");
            return;
        }
        if (damage != null)
        {
            damage.hitPoints = 0f;
            damage.die = true;
        }
        ai?.StopAllSequences();
        (ai?.AnimationComponent ?? kid.GetComponentInChildren<ClipPlayer>())?.Play(DieClip);
    }

    IEnumerator<Wait> Stalker()
    {
        if (slender == null || slender.IsDestroyed) yield break;
        while (true)
        {
            int seconds = Runtime.Random.Range(10, 20);
            yield return Wait.Seconds(seconds);
            if (slender == null || slender.IsDestroyed) yield break;
            slender.SetActive(false);
            slender.Transform.Position = System.Numerics.Vector3.Zero;
            yield return Wait.Seconds(seconds);
            if (slender == null || slender.IsDestroyed) yield break;
            slender.SetActive(true);
            yield return Wait.Frame;
        }
    }
}
