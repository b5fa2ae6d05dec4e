/*
 * Tests the usable furniture and doors: what a PickUpItem message does to their state, clips, tag,
 * collider and sounds. Piece and Door build a minimal object with a ClipPlayer and the test clips,
 * so no map is needed. The part's name decides how opencommode behaves, which is why the tests
 * pass names from FurnitureClips. Sounds are read from SoundLog, which takes the place of the
 * audio output and records what is started, in order.
 */
using System.Numerics;
using Rumbleyard.Engine.Animation;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Game.World;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Maps;

public class FurnitureTests
{
    /// <summary>
    /// The four clips hold silence; the tests tell them apart by the names that SoundLog writes
    /// down.
    /// </summary>
    static readonly SoundClip OpenSound = new("open", new short[2205], 22050);
    static readonly SoundClip CloseSound = new("close", new short[2205], 22050);
    static readonly SoundClip FullSound = new("full", new short[2205], 22050);
    static readonly SoundClip LockedSound = new("locked", new short[2205], 22050);

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the runtime and the sound
    /// log start empty every time.
    /// </summary>
    readonly GameRuntime _rt = TestWorld.Create();
    readonly SoundLog _sounds = new();

    public FurnitureTests() => _rt.Audio.Output = _sounds;

    /// <summary>Every sound started, with its clip and volume, in order.</summary>
    sealed class SoundLog : IAudioOutput
    {
        public readonly List<(string Clip, float Volume)> Played = [];
        public void Play(SoundSource source) => Played.Add((source.Clip!.Name, source.Volume));
        /// <summary>
        /// Logs the volume that is really heard, the source's own volume times the scale of this
        /// one shot.
        /// </summary>
        public void PlayOneShot(SoundSource source, SoundClip clip, float volumeScale) => Played.Add((clip.Name, source.Volume * volumeScale));
        public void Stop(SoundSource source) { }
        public void SetPaused(bool paused) { }
    }

    /// <summary>A carcass with a clip player and one usable part 1 m in front of the origin, every clip of the table on it.</summary>
    (SceneObject Part, opencommode Use, ClipPlayer Player) Piece(string partName)
    {
        // The clip player sits on the parent, and the clips find the part by its name below it.
        // Part and clips must therefore get the same partName.
        var carcass = _rt.CreateObject("Carcass");
        var player = carcass.AddComponent(new ClipPlayer());
        var part = _rt.CreateObject(partName, carcass);
        part.Tag = Tags.Usable;
        part.Transform.LocalPosition = new Vector3(0, 1, 1);
        part.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.3f, 0.1f) });
        var use = part.AddComponent(new opencommode { pickupSound = OpenSound, closeSound = CloseSound, fullSound = FullSound });
        // Every toggle clip is made to move this one part, whatever furniture it belongs to. The
        // wrong clip would move it just as well, so the tests also ask the player which clip is
        // playing.
        foreach (var (open, close) in FurnitureClips.Toggles.Values)
        {
            player.AddClip(new AnimationClip(open).Move(partName, new Vector3(0, 1, 1), new Vector3(0, 1, 1.4f), 0.5f));
            player.AddClip(new AnimationClip(close).Move(partName, new Vector3(0, 1, 1.4f), new Vector3(0, 1, 1), 0.5f));
        }
        player.AddClip(new AnimationClip(FurnitureClips.BookcaseClip).Move(partName, new Vector3(0, 1, 1), new Vector3(1, 1, 1), 0.5f));
        player.AddClip(new AnimationClip(FurnitureClips.Closet1Clip).Move(partName, new Vector3(0, 1, 1), new Vector3(1, 1, 1), 0.5f));
        // One frame lets the new components start before a test sends them a message.
        _rt.RunFrames(1);
        return (part, use, player);
    }

    List<(string Clip, float Volume)> SoundsPlayed() => _sounds.Played;

    /// <summary>
    /// The ray starts 2 m in front of the part and runs along the direction in which it opens. It
    /// would meet the part at z = 1 as well as at z = 1.4, so a miss means that the collider is off
    /// and not that the part has moved away.
    /// </summary>
    bool UseRayHits(SceneObject part) =>
        _rt.Physics.Raycast(new Vector3(0, 1, -1), Vector3.UnitZ, out var hit, 5f) && hit.Object == part;

    /// <summary>
    /// Takes the names from the table itself, so a toggle piece added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> ToggleParts => new(FurnitureClips.Toggles.Keys);

    [Theory, MemberData(nameof(ToggleParts))]
    public void A_toggle_piece_opens_and_closes_with_its_clips_and_sounds(string partName)
    {
        var (part, use, player) = Piece(partName);
        var (openClip, closeClip) = FurnitureClips.Toggles[partName];

        part.SendMessage("PickUpItem");
        Assert.True(use.open);
        Assert.True(player.IsPlaying(openClip));
        // Opening starts two sounds at once, the opening clip and then the one for the contents,
        // both at three quarters of full volume.
        Assert.Equal([("open", 0.75f), ("full", 0.75f)], SoundsPlayed());

        // 1.1 s is enough for the half-second clip to finish and for the one-second pause after a
        // use to pass.
        _rt.RunSeconds(1.1f);
        Assert.Equal(1.4f, part.Transform.LocalPosition.Z, 0.01f);
        part.SendMessage("PickUpItem");
        Assert.False(use.open);
        Assert.True(player.IsPlaying(closeClip));
        Assert.Contains(("close", 0.75f), SoundsPlayed());
    }

    [Fact]
    public void After_a_use_the_collider_is_off_for_one_second_so_the_use_ray_passes_through()
    {
        var (part, _, _) = Piece(FurnitureClips.Commode1);
        Assert.True(UseRayHits(part));

        part.SendMessage("PickUpItem");
        // Checks just before and just after the one-second mark, at 0.9 s and 1.1 s.
        _rt.RunSeconds(0.9f);
        Assert.False(UseRayHits(part));

        _rt.RunSeconds(0.2f);
        Assert.True(UseRayHits(part));
    }

    [Fact]
    public void The_first_closet_opens_once_loudly_and_is_no_longer_usable()
    {
        var (part, use, player) = Piece(FurnitureClips.Closet1);

        part.SendMessage("PickUpItem");
        Assert.True(player.IsPlaying(FurnitureClips.Closet1Clip));
        // Losing the tag is what takes the closet out of use. The message sent again further down
        // skips the tag and must still do nothing.
        Assert.Equal(Tags.Untagged, part.Tag);
        Assert.Equal([("open", 1f), ("full", 0.75f)], SoundsPlayed());

        _rt.RunSeconds(2f);
        part.SendMessage("PickUpItem");
        Assert.True(use.open);
        Assert.False(player.IsPlaying());
        // Still the two sounds of the first use, so the second message was ignored.
        Assert.Equal(2, SoundsPlayed().Count);
    }

    [Fact]
    public void The_bookcase_opens_once_and_stays_open()
    {
        var (part, use, player) = Piece(FurnitureClips.Bookcase);
        part.SendMessage("PickUpItem");
        _rt.RunSeconds(1.5f);
        part.SendMessage("PickUpItem");

        Assert.True(use.open);
        Assert.False(player.IsPlaying());
        Assert.Equal(1f, part.Transform.LocalPosition.X, 0.01f);
        // Unlike the first closet, the bookcase keeps its tag although it will not move again.
        Assert.Equal(Tags.Usable, part.Tag);
    }

    [Fact]
    public void The_remote_control_switches_its_two_children_and_sounds_only_when_switching_on()
    {
        var (part, use, _) = Piece(FurnitureClips.RemoteControl);
        // The order of creation matters: the first child is the one shown when switched on, the
        // second the one shown when off. The first is hidden here to begin in the off state.
        var on = _rt.CreateObject("Picture", part);
        var off = _rt.CreateObject("Blank", part);
        on.SetActive(false);

        part.SendMessage("PickUpItem");
        Assert.True(use.open);
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);

        _rt.RunSeconds(1.1f);
        part.SendMessage("PickUpItem");
        Assert.False(use.open);
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);
        // A single entry after two uses: switching off is silent, and fullSound is not played
        // although the part has one.
        Assert.Equal([("open", 0.75f)], SoundsPlayed());
    }

    [Fact]
    public void A_part_with_an_unknown_name_does_nothing()
    {
        var (part, use, player) = Piece("Armchair");
        part.SendMessage("PickUpItem");
        Assert.False(use.open);
        Assert.False(player.IsPlaying());
        Assert.Empty(SoundsPlayed());
        // The collider stays on too, since a message that is ignored must not start the one-second
        // pause.
        Assert.True(UseRayHits(part));
    }

    /// <summary>
    /// Builds a door that carries the clip player itself, while furniture has it on the parent. Key
    /// and code are two separate locks, and either one keeps the door shut.
    /// </summary>
    opendoor Door(bool key, bool code)
    {
        var door = _rt.CreateObject("Door");
        door.Tag = Tags.Usable;
        door.AddComponent(new BoxCollider { Size = new Vector3(1, 2, 0.1f) });
        var player = door.AddComponent(new ClipPlayer());
        player.AddClip(new AnimationClip(FurnitureClips.DoorOpen).Turn("", Vector3.Zero, new Vector3(0, 90, 0), 0.8f));
        player.AddClip(new AnimationClip(FurnitureClips.DoorClose).Turn("", new Vector3(0, 90, 0), Vector3.Zero, 0.8f));
        var d = door.AddComponent(new opendoor { key = key, code = code, openSound = OpenSound, closeSound = CloseSound, closedSound = LockedSound });
        _rt.RunFrames(1);
        return d;
    }

    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 2)] // each lock rattles
    public void A_locked_door_rattles_and_stays_shut(bool key, bool code, int rattles)
    {
        var door = Door(key, code);
        door.Object.SendMessage("PickUpItem");
        // One second is longer than the 0.8 s clip, so a door that opens has reached its full 90°
        // when the angle is read.
        _rt.RunSeconds(1f);

        Assert.Equal(rattles, SoundsPlayed().Count(s => s.Clip == "locked"));
        Assert.Equal(rattles == 0, door.open);
        Assert.Equal(rattles == 0 ? 90f : 0f, door.Transform.LocalEulerAngles.Y, 0.5f);
    }

    [Fact]
    public void An_unlocked_door_opens_and_closes_with_its_sounds()
    {
        var door = Door(false, false);
        door.Object.SendMessage("PickUpItem");
        _rt.RunSeconds(1.1f);
        door.Object.SendMessage("PickUpItem");
        _rt.RunSeconds(1.1f);

        Assert.False(door.open);
        Assert.Equal(0f, door.Transform.LocalEulerAngles.Y, 0.5f);
        // The whole list is compared, so an extra sound, such as the rattle of a locked door,
        // would fail the test.
        Assert.Equal(["open", "close"], SoundsPlayed().Select(s => s.Clip));
    }
}
