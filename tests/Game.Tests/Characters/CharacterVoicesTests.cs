/*
 * Checks the generated voices, footsteps and other sounds of each character kind for length,
 * loudness and clean ends, and that the kinds do not share a voice. All tests read one static set,
 * from which Of returns the sounds of a kind.
 */
using Rumbleyard.Content.Characters.Models;
using Rumbleyard.Engine.Audio;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Characters;

public class CharacterVoicesTests
{
    static readonly CharacterVoices Voices = CharacterVoices.For(GameWorld.Create());

    static IEnumerable<SoundClip> ClipsOf(CharacterSounds s) => [.. s.Footsteps, .. s.Voice, .. s.Alert, s.Hurt, s.Die, s.Fire];

    public static TheoryData<CharacterKind> Kinds() => [.. Enum.GetValues<CharacterKind>()];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_sound_of_a_kind_is_heard_fades_in_and_out_and_never_clips(CharacterKind kind)
    {
        var set = Voices.Of(kind);
        Assert.NotEmpty(set.Voice);
        Assert.NotEmpty(set.Alert);
        // Gore belongs to no single kind, so it is appended to each kind's clips to pass the same
        // limits.
        foreach (var clip in ClipsOf(set).Append(Voices.Gore))
        {
            float peak = clip.Samples.Max(v => MathF.Abs(v / 32768f));
            Assert.InRange(clip.LengthSeconds, 0.1f, 2.5f);
            Assert.True(peak > 0.2f && peak < 0.95f, $"{clip.Name} peaks at {peak}");
            // 40 of 32768 is about 0.0012 of full scale, a step too small to be heard as a click.
            Assert.True(MathF.Abs(clip.Samples[0]) < 40 && MathF.Abs(clip.Samples[^1]) < 40, $"{clip.Name} starts or stops with a click");
        }
    }

    [Fact]
    public void Each_kind_has_a_voice_of_its_own()
    {
        var kinds = Enum.GetValues<CharacterKind>();
        // Only the first voice clip of each kind is compared.
        var voices = kinds.Select(k => Voices.Of(k).Voice[0]).ToArray();
        Assert.Equal(kinds.Length, voices.Distinct().Count());
        Assert.Same(Voices.Of(CharacterKind.Zombie), Voices.Of(CharacterKind.Zombie)); // made once per runtime
    }
}
