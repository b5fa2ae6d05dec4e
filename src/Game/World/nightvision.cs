using Rumbleyard.Engine.Core;

namespace Rumbleyard.Game.World;

/// <summary>A flashlight switch: each time it is enabled it toggles the flashlight and switches itself off again.</summary>
public sealed class nightvision : Behaviour
{
    public SceneObject? flashlight;

    protected override void OnEnabled()
    {
        if (flashlight != null) flashlight.SetActive(!flashlight.ActiveInHierarchy);
        Enabled = false;
    }
}
