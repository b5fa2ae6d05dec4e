using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Player;
using Rumbleyard.Game.State;
using Rumbleyard.Kit;
using Rumbleyard.Kit.Look;
using Rumbleyard.Kit.Weapons;

namespace Rumbleyard.Game.World.Destruction;

/// <summary>
/// A smashable prop: it takes hits, and when its strength is gone it bursts (the message "Explode" goes to it
/// and its children), plays the player's smash sound, pays 50, 100 or 150 gold into "GoldLevel", may start
/// bullet time, and is removed in the same step.
/// <para>
/// How a prop builder sets it up: put it on the prop's root object, on layer 0, with the collider(s) that
/// shots and blasts should find on the root or its children (a box collider is enough). Draw the prop with
/// mesh renderers on the root or its children and add a <see cref="MeshExploder"/> to the root, so the
/// drawn meshes burst into flying triangles; build the meshes with several subdivisions (see
/// <c>MeshData.Subdivided</c>) so the burst has hundreds of pieces. An optional <see cref="SoundSource"/>
/// on the root with its clip set is the prop's own smash; it is played at the prop's place as it goes.
/// Parts of a robot set <see cref="robot"/> (no gold) and parts of a vehicle set <see cref="car"/>: both
/// stay under their parent. Any other prop is lifted out of its parent when created, so it can be removed
/// alone. A physics body on a prop that keeps its parent is made kinematic, so it rides along.
/// </para>
/// </summary>
public sealed class BreakableObject : Behaviour, IDamageable
{
    public const float StartingHitPoints = 50f;
    public const string ExplodeMessage = "Explode";

    /// <summary>Remaining strength; set to 50 when the object starts.</summary>
    public float hitPoints = StartingHitPoints;
    /// <summary>Set once the object has broken; later hits do nothing.</summary>
    public bool broken;
    /// <summary>Chance that breaking it by the player starts a second of bullet time.</summary>
    public float sloMoKillChance = 0.5f;
    /// <summary>The object belongs to a robot: it pays no gold and keeps its parent.</summary>
    public bool robot;
    /// <summary>A prop of a level whose day is won by kills alone (the horror house): smashing it pays nothing.</summary>
    public bool noGold;
    /// <summary>The object belongs to a vehicle: it keeps its parent.</summary>
    public bool car;
    /// <summary>The player object; taken from the main camera's camera controller when unassigned.</summary>
    public SceneObject? playerObj;
    public FPSPlayer? fpsplayer;
    /// <summary>The object was lifted out of its parent when created.</summary>
    public bool moveobj;

    /// <summary>Volume of the prop's own smash, played at its place as it goes.</summary>
    public float smashVolume = 0.9f;

    /// <summary>The gold paid by each of the three equally likely draws.</summary>
    public static readonly int[] GoldRewards = [50, 100, 150];

    protected override void OnCreated()
    {
        if (!robot && !car)
        {
            if (Object.Parent != null) Object.SetParent(null, keepWorldPosition: true);
            moveobj = true;
        }
        // A body here would tear the part off its robot or vehicle: it rides along instead
        if (!moveobj && GetComponent<PhysicsBody>() is { } body) body.IsKinematic = true;
    }

    protected override void OnStarted()
    {
        hitPoints = StartingHitPoints;
        FindPlayer();
    }

    void FindPlayer()
    {
        playerObj ??= Find(KitNames.MainCamera)?.GetComponent<CameraControl>()?.playerObj ?? Find(KitNames.Player);
        fpsplayer ??= playerObj?.GetComponent<FPSPlayer>();
    }

    void IDamageable.TakeHit(in KitDamage hit) => ApplyDamage(hit.Damage, false);

    /// <summary>A hit by the player's weapons, arrows, mines, explosions (<paramref name="ishagwen"/> false) or an allied Hagwen (true).</summary>
    public void ApplyDamage(float damage, bool ishagwen)
    {
        if (!float.IsFinite(damage)) return;
        hitPoints -= damage;
        if (hitPoints > 0f || broken) return;
        PlaySmash();
        if (ishagwen) StartExplosionHagwen();
        else StartExplosion();
        broken = true;
    }

    /// <summary>Breaks at once, by the player or an explosion.</summary>
    public void StartExplosion()
    {
        if (!Burst()) return;
        fpsplayer?.Destroysound();
        PayGold(fpsplayer?.Score);
        if (fpsplayer != null && Runtime.Random.Value <= sloMoKillChance) fpsplayer.ActivateBulletTime(1f);
        Object.Destroy();
    }

    /// <summary>Breaks at once, smashed by an allied Hagwen: a quieter sound, its own pop-up, never bullet time.</summary>
    public void StartExplosionHagwen()
    {
        if (!Burst()) return;
        fpsplayer?.Destroysound2();
        PayGold(fpsplayer?.ScoreHagwen);
        Object.Destroy();
    }

    bool _hasBurst;

    // Several hits and blasts can land in one step, before the removal takes effect: the object bursts and pays once
    bool Burst()
    {
        if (_hasBurst || Object.IsDestroyed) return false;
        _hasBurst = true;
        if (fpsplayer == null) FindPlayer();
        broken = true;
        Object.BroadcastMessage(ExplodeMessage);
        return true;
    }

    void PayGold(SceneObject? popup)
    {
        var prefs = Prefs;
        if (prefs.GetInt(Keys.FreeMode) != 0 || prefs.GetInt(Keys.SurvivalMode) != 0 || robot || noGold || prefs.GetInt(Keys.EndLevel) != 0) return;
        int reward = GoldRewards[Runtime.Random.Range(0, GoldRewards.Length)];
        if (popup != null)
        {
            popup.SetActive(false);
            popup.SetActive(true);
            if (popup.GetChild(0)?.GetChild(0)?.GetComponent<UiText>() is { } text) text.Text = Level.HudTexts.Of(Runtime).Reward[reward];
        }
        if (fpsplayer != null) fpsplayer.scoreupdate = true;
        prefs.SetInt(Keys.GoldLevel, prefs.GetInt(Keys.GoldLevel) + reward);
    }

    // The source goes with the object, so the smash is heard from a copy left at its place
    void PlaySmash()
    {
        if (GetComponent<SoundSource>() is not { } source) return;
        float scale = Clock.TimeScale;
        source.Pitch = Runtime.Random.Range(0.95f * scale, scale);
        source.Play();
        if (source.Clip != null) DetachedSound.Play(Runtime, source.Clip, Transform.Position, smashVolume * source.Volume, source.Pitch);
    }
}
