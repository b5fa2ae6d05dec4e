/*
 * Gathers the horror menu's words into one record per language, read from the text catalogue on
 * first use and then kept for the life of the process.
 */
namespace Rumbleyard.Content.Scenes;

/// <summary>The horror menu's words from the catalogue (entries "horror.FIELD", character names "horror.Names.N").</summary>
public sealed record HorrorTexts(
    string Title, string Subtitle, string On, string Off, string Difficulty, string Easy, string Normal, string Hard, string Nightmare,
    string Robots, string Play, string Back, string[] Names)
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, HorrorTexts> Cache = new();

    /// <summary>
    /// Two threads asking at once may both build a record, but one is kept and returned to both.
    /// The arguments are matched by position and nearly all are strings, so a swapped pair would
    /// still compile.
    /// </summary>
    public static HorrorTexts For(string language) => Cache.GetOrAdd(language, l =>
    {
        var c = Text.Catalogue.For(l);
        return new HorrorTexts(c["horror.Title"], c["horror.Subtitle"], c["horror.On"], c["horror.Off"], c["horror.Difficulty"], c["horror.Easy"],
            c["horror.Normal"], c["horror.Hard"], c["horror.Nightmare"], c["horror.Robots"], c["horror.Play"], c["horror.Back"], c.List("horror.Names"));
    });
}
