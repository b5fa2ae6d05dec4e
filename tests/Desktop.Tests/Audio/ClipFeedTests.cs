/*
 * Checks how a ClipFeed hands out a five-sample clip in chunks whose size need not divide its
 * length. The feed keeps its place between fills, so the tests read several chunks in a row
 * through one helper and compare them as text.
 */
using Rumbleyard.Desktop.Audio;

namespace Rumbleyard.Desktop.Tests.Audio;

public class ClipFeedTests
{
    static readonly short[] Clip = [1, 2, 3, 4, 5];

    /// <summary>
    /// One array is refilled for each chunk, so samples the feed failed to overwrite would show up
    /// as leftovers from the chunk before.
    /// </summary>
    static string Chunks(ClipFeed feed, bool loop, int size, int count)
    {
        var parts = new List<string>();
        var chunk = new short[size];
        for (int i = 0; i < count; i++)
        {
            feed.Fill(chunk, loop);
            parts.Add(string.Join(",", chunk));
        }
        return string.Join(" | ", parts);
    }

    [Theory]
    [InlineData(true, 3, 4, "1,2,3 | 4,5,1 | 2,3,4 | 5,1,2")]      // a loop wraps round without a gap
    [InlineData(true, 12, 1, "1,2,3,4,5,1,2,3,4,5,1,2")]            // a chunk longer than the clip holds it more than once
    [InlineData(false, 3, 3, "1,2,3 | 4,5,0 | 0,0,0")]              // past the end: silence
    [InlineData(false, 5, 1, "1,2,3,4,5")]
    public void Chunks_follow_the_clip_and_wrap_or_fall_silent(bool loop, int size, int count, string expected)
    {
        Assert.Equal(expected, Chunks(new ClipFeed(Clip), loop, size, count));
    }

    [Fact]
    public void A_feed_that_does_not_loop_finishes_and_starts_over_when_rewound()
    {
        var feed = new ClipFeed(Clip);
        Chunks(feed, loop: false, 3, 1);
        Assert.False(feed.IsFinished);
        // The second chunk asks for samples 4 to 6 of a clip of 5, which takes the feed past the
        // end.
        Chunks(feed, loop: false, 3, 1);
        Assert.True(feed.IsFinished);

        feed.Rewind();
        Assert.False(feed.IsFinished);
        Assert.Equal("1,2,3", Chunks(feed, loop: false, 3, 1));
    }

    [Fact]
    public void An_empty_clip_gives_silence_even_when_looping()
    {
        // With no samples there is nothing to wrap to, so looping must still end in zeros and a
        // finished feed.
        var feed = new ClipFeed([]);
        Assert.Equal("0,0", Chunks(feed, loop: true, 2, 1));
        Assert.True(feed.IsFinished);
    }
}
