using Rumbleyard.Engine.Core;

namespace Rumbleyard.Engine.Audio;

/// <summary>
/// The ears of the world when no main camera is drawing (a level's intro): the sound backend hears from the
/// main camera when there is one, otherwise from the first enabled listener on an active object.
/// </summary>
public sealed class AudioListener : Component
{
    public bool Enabled = true;

    /// <summary>The enabled listener on an active object, if any.</summary>
    public static AudioListener? Active(GameRuntime runtime)
    {
        foreach (var listener in runtime.FindComponents<AudioListener>())
            if (listener.Enabled) return listener;
        return null;
    }
}
