using Rumbleyard.Engine.Animation;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Game.State;

namespace Rumbleyard.Game.World.PrizeBox;

/// <summary>
/// A prize box: the player walking into it opens it and spins a short roulette of icons and weapons, then its
/// prize is let out into the level (a Hagwen companion while the player may still gain one, a zombie, or the
/// minigun or rocket launcher while its feature switch is off), and the box goes. It opens only once.
/// <para>
/// The icons and the four prizes are hidden children of the box; a prize that is missing is logged once and
/// the box gives the next prize that is there instead, so a level never keeps a box that cannot open.
/// </para>
/// </summary>
public sealed class Ammopickupmore : Behaviour
{
    public const string OpenClip = "boxopen";
    /// <summary>Seconds each picture of the roulette is shown.</summary>
    public const float SpinStep = 0.2f;
    public const int MaxHagwens = 5;

    /// <summary>The box has been triggered; it triggers only once.</summary>
    public bool enter;
    /// <summary>Roulette spins still to run.</summary>
    public int i;
    public SceneObject? hagwenicon, zombieicon, hagwen, zombie, minigun, rpg;

    /// <summary>What the box let out, for the level and for tests; null until then.</summary>
    public SceneObject? released;

    public enum Prize { Minigun, Rocket, Hagwen, Zombie }

    bool _warnedMissing;

    bool MG => Prefs.GetInt(Keys.MinigunMode) == 0;
    bool RL => Prefs.GetInt(Keys.RocketMode) == 0;

    /// <summary>A companion may still join: fewer than five alive, and Hagwen play is on.</summary>
    public bool HagwenCondition =>
        Prefs.GetInt(Keys.HagwenNumber) < MaxHagwens && (Prefs.GetInt(Keys.Hagwen1) == 1 || Prefs.GetInt(Keys.Hagwen) == 1);

    protected override void OnTriggerEntered(Component other)
    {
        if (enter || !IsPlayer(other)) return;
        enter = true;
        i = Runtime.Random.Range(5, 10);
        if (GetComponent<SoundSource>() is { } sound)
        {
            sound.Enabled = true;
            sound.Play();
        }
        GetComponent<ClipPlayer>()?.Play(OpenClip);
        StartSequence(prize());
    }

    static bool IsPlayer(Component other) => other.Object.Tag == Tags.Player;

    /// <summary>One spin of the roulette; the last one decides and lets the prize out.</summary>
    IEnumerator<Wait> prize()
    {
        if (i > 0)
        {
            yield return Wait.Seconds(SpinStep);
            if (MG) Show(minigun, true);
            if (RL) Show(rpg, false);
            Icons(false, false);
            yield return Wait.Seconds(SpinStep);
            if (MG) Show(minigun, false);
            if (RL) Show(rpg, true);
            Icons(false, false);
            yield return Wait.Seconds(SpinStep);
            if (HagwenCondition)
            {
                if (MG) Show(minigun, false);
                if (RL) Show(rpg, false);
                Icons(true, false);
                yield return Wait.Seconds(SpinStep);
            }
            if (MG) Show(minigun, false);
            if (RL) Show(rpg, false);
            Icons(false, true);
            i--;
            StartSequence(prize());
            yield break;
        }
        Release(Choose(Runtime.Random.Range(1, 5)));
    }

    /// <summary>The prize of a draw r from 1 to 4, by the switches and the Hagwen condition as they are now.</summary>
    public Prize Choose(int r)
    {
        bool mg = MG, rl = RL, hag = HagwenCondition;
        return r switch
        {
            1 => mg ? Prize.Minigun : hag ? Prize.Hagwen : Prize.Zombie,
            2 => rl ? Prize.Rocket : hag ? Prize.Hagwen : Prize.Zombie,
            3 => hag ? Prize.Hagwen : mg ? Prize.Minigun : rl ? Prize.Rocket : Prize.Zombie,
            _ => Prize.Zombie,
        };
    }

    void Release(Prize choice)
    {
        var prizeObject = ObjectOf(choice);
        if (prizeObject == null)
        {
            // A box that lost its prize gives whatever else it holds rather than nothing at all.
            WarnMissing(choice);
            foreach (var fallback in new[] { Prize.Zombie, Prize.Hagwen, Prize.Minigun, Prize.Rocket })
                if (ObjectOf(fallback) != null) { choice = fallback; prizeObject = ObjectOf(fallback); break; }
        }
        switch (choice)
        {
            case Prize.Minigun:
                if (RL) Show(rpg, false);
                Icons(false, false);
                break;
            case Prize.Rocket:
                if (MG) Show(minigun, false);
                Icons(false, false);
                break;
            default:
                if (MG) Show(minigun, false);
                if (RL) Show(rpg, false);
                Icons(false, false);
                break;
        }
        if (prizeObject != null)
        {
            if (choice is Prize.Minigun or Prize.Rocket) prizeObject.Tag = Tags.Usable;
            prizeObject.SetParent(null, keepWorldPosition: true);
            prizeObject.SetActive(true);
            released = prizeObject;
        }
        Object.Destroy();
    }

    SceneObject? ObjectOf(Prize p)
    {
        var o = p switch { Prize.Minigun => minigun, Prize.Rocket => rpg, Prize.Hagwen => hagwen, _ => zombie };
        return o == null || o.IsDestroyed ? null : o;
    }

    void WarnMissing(Prize p)
    {
        if (_warnedMissing) return;
        _warnedMissing = true;
        Log.Warn($"prize box {Object.Path}: its {p} prize is missing; it gives another");
    }

    void Icons(bool hagwenShown, bool zombieShown)
    {
        Show(hagwenicon, hagwenShown);
        Show(zombieicon, zombieShown);
    }

    static void Show(SceneObject? o, bool on)
    {
        if (o != null && !o.IsDestroyed) o.SetActive(on);
    }
}
