namespace Rumbleyard.Engine.Ui;

/// <summary>
/// The texts of a HUD line that shows a whole number (a clock's seconds, a score, a reward): each text is made the
/// first time its number is shown and kept, so a line that changes allocates nothing for a number it has shown
/// before. A range known in advance (a level's clock) is made with <see cref="Prepare"/> while the level starts.
/// Every text made is also handed to the UI once (<see cref="UiSystem.PrepareShown"/>), so its translation is ready
/// before the window first draws it. At most <c>capacity</c> numbers are kept; past that the cache starts over.
/// </summary>
public sealed class NumberTexts
{
    readonly Func<int, string> _make;
    readonly Dictionary<int, string> _made;
    readonly int _capacity;
    readonly UiSystem? _ui;

    public NumberTexts(Func<int, string> make, UiSystem? ui = null, int capacity = 4096)
    {
        ArgumentNullException.ThrowIfNull(make);
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _make = make;
        _ui = ui;
        _capacity = capacity;
        _made = new Dictionary<int, string>(Math.Min(capacity, 256));
    }

    public int Count => _made.Count;

    /// <summary>The text for <paramref name="number"/>, made now only if it has not been made before.</summary>
    public string this[int number]
    {
        get
        {
            if (_made.TryGetValue(number, out var text)) return text;
            if (_made.Count >= _capacity) _made.Clear();
            text = _make(number);
            _made[number] = text;
            _ui?.PrepareShown(text);
            return text;
        }
    }

    /// <summary>
    /// Makes now the texts of every number from <paramref name="from"/> to <paramref name="to"/> (both included, either
    /// way round: a clock counting down gives its start first). A range longer than the cache keeps is made as far
    /// as the cache holds, from <paramref name="from"/> on.
    /// </summary>
    public void Prepare(int from, int to)
    {
        int step = to >= from ? 1 : -1;
        long count = Math.Min(Math.Abs((long)to - from) + 1, _capacity);
        int missing = 0;
        for (long i = 0; i < count; i++)
            if (!_made.ContainsKey((int)(from + i * step))) missing++;
        if (missing == 0) return;
        if (_made.Count + missing > _capacity) _made.Clear();
        _made.EnsureCapacity(_made.Count + missing);
        for (long i = 0; i < count; i++) _ = this[(int)(from + i * step)];
    }
}
