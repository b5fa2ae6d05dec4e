using Rumbleyard.Engine.Animation;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;

namespace Rumbleyard.Game.World;

/// <summary>
/// A usable part of a piece of furniture (a drawer, a cabinet door, a closet, the bookcase, the remote
/// control). It knows what it is by the name of its object and plays its clips on its parent's clip player.
/// After a use its collider is off for a second, so the use ray passes through it meanwhile.
/// </summary>
public sealed class opencommode : Behaviour
{
    public const float RetardSeconds = 1f;

    public bool open;
    public SoundClip? pickupSound;
    public SoundClip? closeSound;
    public SoundClip? fullSound;

    SceneObject _node = null!;

    protected override void OnStarted() => _node = Object;

    public void PickUpItem()
    {
        _node ??= Object;
        string name = _node.Name;
        if (FurnitureClips.Toggles.TryGetValue(name, out var clips)) Toggle(clips.Open, clips.Close);
        else if (name == FurnitureClips.Bookcase) OpenBookcase();
        else if (name == FurnitureClips.Closet1) OpenCloset();
        else if (name == FurnitureClips.RemoteControl) SwitchRemote();
    }

    void Toggle(string openingClip, string closingClip)
    {
        bool wasOpen = open;
        PlayOnParent(wasOpen ? closingClip : openingClip);
        open = !wasOpen;
        StartSequence(retard());
        Sound(wasOpen ? closeSound : pickupSound);
        Sound(fullSound);
    }

    void OpenBookcase()
    {
        if (open) return;
        PlayOnParent(FurnitureClips.BookcaseClip);
        open = true;
        StartSequence(retard());
        Sound(pickupSound);
    }

    void OpenCloset()
    {
        if (open) return;
        PlayOnParent(FurnitureClips.Closet1Clip);
        open = true;
        StartSequence(retard());
        Sound(pickupSound, 1f);
        // Open for good: the use ray no longer takes it for something to use
        _node.Tag = Tags.Untagged;
        Sound(fullSound);
    }

    void SwitchRemote()
    {
        if (open)
        {
            _node.GetChild(0)?.SetActive(false);
            _node.GetChild(1)?.SetActive(true);
            open = false;
            StartSequence(retard());
            return;
        }
        _node.GetChild(0)?.SetActive(true);
        _node.GetChild(1)?.SetActive(false);
        open = true;
        StartSequence(retard());
        Sound(pickupSound);
    }

    void PlayOnParent(string clip)
    {
        var player = _node.Parent?.GetComponent<ClipPlayer>();
        if (player == null) Log.Warn($"'{_node.Path}' has no clip player on its parent for '{clip}'");
        else player.Play(clip);
    }

    void Sound(SoundClip? clip, float volume = 0.75f) => OneShotSound.PlayAt(Runtime, clip, _node.Transform.Position, volume);

    /// <summary>Blocks re-use while the piece moves.</summary>
    public IEnumerator<Wait> retard() => FurnitureRetard.BlockUse(this);
}

/// <summary>The one-second block after a use, shared by furniture and doors.</summary>
static class FurnitureRetard
{
    public static IEnumerator<Wait> BlockUse(Behaviour owner)
    {
        var collider = owner.Object.GetComponent<Collider>();
        if (collider != null) collider.Enabled = false;
        yield return Wait.Seconds(opencommode.RetardSeconds);
        if (collider != null) collider.Enabled = true;
    }
}
