using System.Numerics;
using Rumbleyard.Desktop.Audio;

namespace Rumbleyard.Desktop.Tests.Audio;

public class SpatialMixTests
{
    // A listener at the origin looking along +Z in the left-handed world: its right is +X.
    static SpatialMix At(Vector3 source, float blend = 1f, float min = 1f, float max = 50f) =>
        SpatialMix.For(Vector3.Zero, Vector3.UnitX, source, blend, min, max);

    [Theory]
    [InlineData(5f, 0f, 1f)]      // right of the camera: right speaker
    [InlineData(-5f, 0f, -1f)]
    [InlineData(0f, 5f, 0f)]      // straight ahead: centre
    [InlineData(0f, -5f, 0f)]     // behind: centre as well, there is no front/back in stereo
    public void Pan_follows_the_side_of_the_camera_the_source_is_on(float x, float z, float expectedPan)
    {
        Assert.Equal(expectedPan, At(new Vector3(x, 0f, z)).Pan, 3);
    }

    [Theory]
    [InlineData(0.5f, 1f)]        // inside the minimum distance: full volume
    [InlineData(1f, 1f)]
    [InlineData(4f, 0.25f)]       // min / distance
    [InlineData(44f, 1f / 44f)]   // still before the fade at the end of the range
    [InlineData(49.5f, 1f / 49.5f * (0.5f / 4.9f))]  // fading out over the last tenth
    [InlineData(50f, 0f)]
    [InlineData(500f, 0f)]        // beyond the maximum: silent
    public void Gain_falls_with_distance_and_reaches_silence_at_the_maximum(float distance, float expectedGain)
    {
        Assert.Equal(expectedGain, At(new Vector3(0f, 0f, distance)).Gain, 4);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]      // a flat sound ignores where it is
    [InlineData(0.5f, 0.625f, 0.5f)]
    [InlineData(1f, 0.25f, 1f)]
    public void Spatial_blend_mixes_flat_and_positional(float blend, float expectedGain, float expectedPan)
    {
        var mix = At(new Vector3(4f, 0f, 0f), blend);
        Assert.Equal(expectedGain, mix.Gain, 4);
        Assert.Equal(expectedPan, mix.Pan, 4);
    }

    [Fact]
    public void Source_on_the_listener_is_full_and_centred()
    {
        Assert.Equal(SpatialMix.Centre, At(Vector3.Zero));
    }
}
