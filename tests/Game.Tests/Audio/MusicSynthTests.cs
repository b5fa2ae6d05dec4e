using Rumbleyard.Content.Audio;

namespace Rumbleyard.Game.Tests.Audio;

public class MusicSynthTests
{
    public static TheoryData<int> Pieces => new(Enumerable.Range(0, MusicLibrary.Tunes.Length));

    [Theory, MemberData(nameof(Pieces))]
    public void Every_tune_is_loud_enough_never_clips_and_loops_without_a_click(int piece)
    {
        var samples = MusicSynth.Render(MusicLibrary.Tunes[piece]);

        int peak = samples.Max(s => Math.Abs((int)s));
        double rms = Math.Sqrt(samples.Average(s => (double)s * s)) / short.MaxValue;
        Assert.InRange(peak, (int)(0.8 * short.MaxValue), (int)(0.9 * short.MaxValue));
        Assert.InRange(rms, 0.05, 0.35);
        // The loop joins its end to its start: the jump there is no bigger than the tune's own steps.
        int seam = Math.Abs(samples[0] - samples[^1]);
        int largestStep = Enumerable.Range(1, samples.Length - 1).Max(i => Math.Abs(samples[i] - samples[i - 1]));
        Assert.True(seam <= largestStep, $"seam {seam} > largest step {largestStep}");
    }
}
