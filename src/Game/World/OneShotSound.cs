using System.Numerics;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Game.World;

/// <summary>
/// A sound played once at a point in the world: a short-lived object with a positional source that
/// removes itself when the clip is over.
/// </summary>
public static class OneShotSound
{
    public const string ObjectName = "One shot audio";

    /// <summary>Plays <paramref name="clip"/> at <paramref name="position"/>, fully 3D, audible from 1 to 500 m; a missing clip plays nothing.</summary>
    public static SoundSource? PlayAt(GameRuntime runtime, SoundClip? clip, Vector3 position, float volume = 0.75f)
    {
        if (clip == null) return null;
        var o = runtime.CreateObject(ObjectName);
        o.Transform.Position = position;
        var source = o.AddComponent(new SoundSource { Clip = clip, Volume = volume, Pitch = 1f, SpatialBlend = 1f, MinDistance = 1f, MaxDistance = 500f });
        source.Play();
        o.AddComponent(new RemoveAfter { Seconds = clip.LengthSeconds });
        return source;
    }

    sealed class RemoveAfter : Behaviour
    {
        public float Seconds;

        protected override void OnCreated() => StartSequence(Remove());

        // Unscaled: a sound keeps playing through a pause of game time and must not pile up objects
        IEnumerator<Wait> Remove()
        {
            yield return Wait.SecondsUnscaled(Seconds + 0.05f);
            Object.Destroy();
        }
    }
}
