using System.Numerics;

namespace Rumbleyard.Desktop.Audio;

/// <summary>How loud a sound is and where it sits between the speakers, heard from the main camera.</summary>
public readonly record struct SpatialMix(float Gain, float Pan)
{
    public static readonly SpatialMix Centre = new(1f, 0f);

    /// <summary>
    /// Full volume up to <paramref name="minDistance"/>, then falling with distance (min / distance, as
    /// a real source does) and faded out over the last tenth of the range so that nothing pops at
    /// <paramref name="maxDistance"/>; silent beyond it. Pan is −1 left … +1 right. A blend of 0 is a
    /// flat sound, 1 fully positional.
    /// </summary>
    public static SpatialMix For(Vector3 listener, Vector3 listenerRight, Vector3 source,
        float spatialBlend, float minDistance, float maxDistance)
    {
        float blend = Math.Clamp(float.IsNaN(spatialBlend) ? 0f : spatialBlend, 0f, 1f);
        if (blend <= 0f) return Centre;

        var toSource = source - listener;
        float distance = toSource.Length();
        float min = MathF.Max(0.01f, minDistance);
        float max = MathF.Max(min, maxDistance);

        float gain;
        if (distance <= min) gain = 1f;
        else if (distance >= max) gain = 0f;
        else
        {
            float fadeStart = max - (max - min) * 0.1f;
            float fade = distance <= fadeStart ? 1f : (max - distance) / (max - fadeStart);
            gain = min / distance * fade;
        }

        float pan = 0f;
        if (distance > 1e-4f && listenerRight.LengthSquared() > 1e-8f)
            pan = Math.Clamp(Vector3.Dot(toSource / distance, Vector3.Normalize(listenerRight)), -1f, 1f);

        return new SpatialMix(1f + (gain - 1f) * blend, pan * blend);
    }
}
