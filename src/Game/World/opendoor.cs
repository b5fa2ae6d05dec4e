using Rumbleyard.Engine.Animation;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Game.World;

/// <summary>
/// A room door: opens and closes on use with its own clip player, unless it is locked by a key or a code,
/// in which case it only rattles. After a use its collider is off for a second.
/// </summary>
public sealed class opendoor : Behaviour
{
    public bool open;
    /// <summary>Needs a key the player does not have: the door stays shut.</summary>
    public bool key;
    /// <summary>Needs a code: the door stays shut.</summary>
    public bool code;
    public SoundClip? openSound;
    public SoundClip? closeSound;
    public SoundClip? closedSound;

    SceneObject _node = null!;

    protected override void OnStarted() => _node = Object;

    public void PickUpItem()
    {
        _node ??= Object;
        if (key) Sound(closedSound);
        if (!key && !code) Swing();
        // Both locks rattle: a door with a key and a code sounds locked twice
        if (code) Sound(closedSound);
    }

    void Swing()
    {
        var player = _node.GetComponent<ClipPlayer>();
        SoundClip? sound;
        if (open)
        {
            player?.Play(FurnitureClips.DoorClose);
            open = false;
            sound = closeSound;
        }
        else
        {
            player?.Play(FurnitureClips.DoorOpen);
            open = true;
            sound = openSound;
        }
        if (player == null) Log.Warn($"the door '{_node.Path}' has no clip player");
        StartSequence(retard());
        Sound(sound);
    }

    void Sound(SoundClip? clip) => OneShotSound.PlayAt(Runtime, clip, _node.Transform.Position);

    /// <summary>Blocks re-use while the door swings.</summary>
    public IEnumerator<Wait> retard() => FurnitureRetard.BlockUse(this);
}
