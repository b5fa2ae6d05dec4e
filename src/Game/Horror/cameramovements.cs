using Rumbleyard.Engine.Animation;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Game.Horror;

/// <summary>
/// The horror level's intro: the house is seen on a television fed by two cameras while the player, his camera,
/// his weapons and the touch panel wait switched off. <see cref="OnCamera"/> (the intro's button or the end of
/// its animation) zooms into the screen and hands the view to the player a second later.
/// </summary>
public sealed class cameramovements : Behaviour
{
    public const string IntoScreenClip = "incamera";
    public const float HandOverDelay = 1f;

    public Camera? Camera1;
    public Camera? Camera2;
    public SceneObject? CameraTV;
    public RenderTexture? materialtv;
    public SceneObject? Player;
    public SceneObject? FpsCamera;
    public SceneObject? Weapons;
    public SceneObject? Hudpanel;
    /// <summary>Level content that waits for the player and comes with him (the house's inhabitants).</summary>
    public List<SceneObject?> alsoShow = [];
    /// <summary>When above 0, the intro ends by itself after this many seconds if nobody pressed it.</summary>
    public float autoStartSeconds;

    /// <summary>Whether the hand-over has begun (a second press does not start it again).</summary>
    public bool Started { get; private set; }

    protected override void OnStarted()
    {
        if (autoStartSeconds > 0f) StartSequence(AutoStart());
    }

    IEnumerator<Wait> AutoStart()
    {
        yield return Wait.Seconds(autoStartSeconds);
        OnCamera();
    }

    public void OnCamera()
    {
        if (Started) return;
        Started = true;
        StartSequence(HandOver());
    }

    IEnumerator<Wait> HandOver()
    {
        CameraTV?.GetComponent<ClipPlayer>()?.Play(IntoScreenClip);
        yield return Wait.Seconds(HandOverDelay);
        Hudpanel?.SetActive(true);
        if (Camera1 != null) Camera1.TargetTexture = null;
        if (Camera2 != null) Camera2.TargetTexture = null;
        if (Camera1 != null && Camera1.IsAttached && Camera1.GetComponent<AudioListener>() is { } ears) ears.Enabled = true;
        FpsCamera?.SetActive(true);
        Weapons?.SetActive(true);
        Player?.SetActive(true);
        foreach (var o in alsoShow) o?.SetActive(true);
        CameraTV?.SetActive(false);
    }
}
