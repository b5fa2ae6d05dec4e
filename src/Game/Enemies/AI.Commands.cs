using Rumbleyard.Engine.Audio;

namespace Rumbleyard.Game.Enemies;

public sealed partial class AI
{
    /// <summary>
    /// The player's "use" on a friendly follower: it turns to the player and toggles between following and staying,
    /// saying a line; a long run of quick uses makes it tell a joke.
    /// </summary>
    public void CommandNPC()
    {
        if (factionNum != 1 || !followOnUse) return;
        float now = Clock.Time;
        if (now - commandedTime > 0.5f)
        {
            orderedMove = false;
            cancelRotate = false;
            commandedTime = now;
            if (attackFinished && !turning && playerTransform != null)
            {
                StopRotation();
                RotateTowards(playerTransform.Position, 10f, 2f, false);
            }
            if (followPlayer)
            {
                SayLine(stayFx1, stayFx2, now);
                startPosition = Transform.Position;
                followPlayer = false;
            }
            else
            {
                SayLine(followFx1, followFx2, now);
                followPlayer = true;
            }
        }
        CountJoke(now);
    }

    void SayLine(SoundClip? first, SoundClip? second, float now)
    {
        if (first == null && second == null) return;
        if (jokeFx != null && jokePlaying + jokeFx.LengthSeconds >= now) return;
        var clip = Runtime.Random.Value > 0.5f ? first : second;
        clip ??= first ?? second;
        Say(clip!);
    }

    void Say(SoundClip clip)
    {
        if (vocalFx == null) return;
        vocalFx.Pitch = Runtime.Random.Range(0.94f, 1f);
        vocalFx.SpatialBlend = 1f;
        vocalFx.PlayOneShot(clip);
    }

    bool _talked;

    void CountJoke(float now)
    {
        if (jokeFx == null) return;
        if (!_talked)
        {
            _talked = true;
            talkedTime = now;
        }
        if (now - talkedTime <= 0.5f)
        {
            talkedTime = now;
            jokeCount++;
            if (jokeCount > jokeActivate)
            {
                var joke = jokeFx2 != null && Runtime.Random.Value <= 0.5f ? jokeFx2 : jokeFx;
                Say(joke);
                jokePlaying = now;
                jokeCount = 0;
            }
        }
        else
        {
            // A slow use starts a new run from here, so quick uses later can still lead to the joke
            talkedTime = now;
            jokeCount = 0;
        }
    }
}
