namespace Rumbleyard.Desktop.Audio;

/// <summary>
/// Hands out a clip's samples a chunk at a time, for a sound that is streamed to the device instead of
/// being converted whole when it first plays (a tune of a minute would hold up its frame for tens of
/// milliseconds). A looping feed wraps round to the start; one that does not loop pads with silence
/// once the clip is over.
/// </summary>
public sealed class ClipFeed(short[] samples)
{
    int _position;

    /// <summary>The samples handed out so far within the current pass.</summary>
    public int Position => _position;

    /// <summary>True once a feed that does not loop has handed out its last sample.</summary>
    public bool IsFinished { get; private set; }

    public void Rewind()
    {
        _position = 0;
        IsFinished = false;
    }

    /// <summary>Fills the whole of <paramref name="into"/>: the next samples, wrapped or padded with silence.</summary>
    public void Fill(Span<short> into, bool loop)
    {
        int written = 0;
        while (written < into.Length)
        {
            if (_position >= samples.Length)
            {
                if (!loop || samples.Length == 0)
                {
                    IsFinished = true;
                    into[written..].Clear();
                    return;
                }
                _position = 0;
            }
            int count = Math.Min(into.Length - written, samples.Length - _position);
            samples.AsSpan(_position, count).CopyTo(into[written..]);
            _position += count;
            written += count;
        }
        if (!loop && _position >= samples.Length) IsFinished = true;
    }
}
