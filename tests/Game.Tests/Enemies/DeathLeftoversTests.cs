/*
 * Checks that the floating scores and death sounds of killed zombies come from shared stores,
 * PopupCopies and DieSoundSources, which hand a finished one out again and make another only while
 * the first is in use. The tests kill zombies apart in time, then together, and compare the
 * stores' counts; the last one measures the memory a repeated Take costs.
 */
using Rumbleyard.Content.Characters;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Game.Enemies;
using Rumbleyard.Game.State;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Enemies;

/// <summary>What a death leaves behind for a moment (its sound, its floating score) is reused kill after kill.</summary>
public class DeathLeftoversTests
{
    /// <summary>
    /// Agent blanks both pop-up names, so they are put back here; without them a kill would show no
    /// floating score and pay none of its gold.
    /// </summary>
    static AI Zombie(Engine.Core.GameRuntime rt, float metres)
    {
        var ai = rt.Agent(EnemyTemplates.Zombie, rt.InFrontOfPlayer(metres));
        var d = ai.Damage();
        d.scorePopup = EnemyTemplates.ScorePopup;
        d.scoreHeadshotPopup = EnemyTemplates.ScoreHeadshotPopup;
        return ai;
    }

    [Fact]
    public void Kills_one_after_another_reuse_one_pop_up_and_one_sound_and_each_still_pays()
    {
        var rt = EnemyWorld.Load((Keys.SurvivalMode, 1));
        var copies = rt.Shared.Get<PopupCopies>();
        var sounds = rt.Shared.Get<DieSoundSources>();
        for (int kill = 1; kill <= 3; kill++)
        {
            var ai = Zombie(rt, 20);
            int gold = rt.Prefs.GetInt(Keys.Gold);
            ai.Damage().Shoot(1e9f);
            // the pop-up pays as it shows; it and the death sound are over well within three seconds
            Assert.Equal(gold + 5, rt.Prefs.GetInt(Keys.Gold)); // the plain pop-up's reward
            // Long enough for both leftovers to finish, so the next kill finds them free; a
            // shorter wait would rightly make a second copy.
            rt.RunSeconds(3f);
            Assert.Equal(1, copies.CountMade(EnemyTemplates.ScorePopup));
            Assert.InRange(sounds.Count, 0, 1);
        }
        Assert.Equal(1, sounds.Count);
    }

    [Fact]
    public void Kills_in_the_same_moment_each_show_their_own_pop_up_and_sound()
    {
        var rt = EnemyWorld.Load((Keys.SurvivalMode, 1));
        var a = Zombie(rt, 20);
        var b = Zombie(rt, 24);
        a.Damage().Shoot(1e9f);
        b.Damage().Shoot(1e9f);
        // Short enough that both sounds are still playing when they are counted.
        rt.RunSeconds(0.3f);
        Assert.Equal(2, rt.Shared.Get<PopupCopies>().CountMade(EnemyTemplates.ScorePopup));
        var playing = rt.FindComponents<SoundSource>().Where(s => s.Object.Name == "DieSound" && s.IsPlaying).ToList();
        Assert.Equal(2, playing.Count);
    }

    [Fact]
    public void A_warm_death_sound_source_is_taken_again_without_allocating()
    {
        var rt = EnemyWorld.Load();
        var sounds = rt.Shared.Get<DieSoundSources>();
        // The first Take has to make the source, so it stays outside the measurement.
        sounds.Take(rt);
        long fewest = long.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var s = sounds.Take(rt);
            // Keeps the smallest of five rounds, so a one-off allocation, such as first-call work
            // in the runtime, does not fail the test.
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.False(s.IsPlaying);
        }
        Assert.Equal(0, fewest);
        Assert.Equal(1, sounds.Count);
    }
}
