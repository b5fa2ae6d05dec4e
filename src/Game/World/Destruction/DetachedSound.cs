using System.Numerics;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Game.World.Destruction;

/// <summary>
/// A sound that outlives the object that made it: a short-lived positional source at a point, at a pitch,
/// removed once its clip is over.
/// </summary>
public static class DetachedSound
{
    public const string ObjectName = "Smash audio";

    public static SoundSource? Play(GameRuntime runtime, SoundClip clip, Vector3 position, float volume, float pitch)
    {
        var o = runtime.CreateObject(ObjectName);
        o.Transform.Position = position;
        var source = o.AddComponent(new SoundSource { Clip = clip, Volume = volume, Pitch = MathF.Max(0.05f, pitch), SpatialBlend = 1f, MinDistance = 2f, MaxDistance = 400f });
        source.Play();
        o.AddComponent(new RemoveAfter { Seconds = clip.LengthSeconds / source.Pitch });
        return source;
    }

    sealed class RemoveAfter : Behaviour
    {
        public float Seconds;

        protected override void OnCreated() => StartSequence(Remove());

        // Unscaled: the sound plays on through a pause and must not leave objects behind
        IEnumerator<Wait> Remove()
        {
            yield return Wait.SecondsUnscaled(Seconds + 0.05f);
            Object.Destroy();
        }
    }
}
