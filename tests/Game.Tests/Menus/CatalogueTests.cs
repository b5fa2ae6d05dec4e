/*
 * Checks the texts at three levels: single phrases through Catalogue.For and LevelText, the window
 * and menu records that read them, and the tables themselves. KeysOf fetches a table by reflection
 * to compare its keys and placeholders with English. The search for double keys has to read the
 * source files instead, since a compiled dictionary no longer shows them.
 */
using System.Text.RegularExpressions;
using Rumbleyard.Content.Text;

namespace Rumbleyard.Game.Tests.Menus;

/// <summary>The one catalogue of texts: level texts shown in the player's language, and tables that agree with each other.</summary>
public sealed partial class CatalogueTests
{
    /// <summary>
    /// Known phrases are replaced inside the text, while numbers, names, spaces and line breaks
    /// pass through: "天数 5 办公室" becomes "Day 5 Office". A text without a known phrase comes back as
    /// written.
    /// </summary>
    [Theory]
    [InlineData("en", "时间：04:58", "Time: 04:58")]
    [InlineData("en", "粉碎所有物体 \n \n 天数 5 办公室", "Smash everything \n \n Day 5 Office")]
    [InlineData("en", "目标分数：2300\n Hagwen房屋 等级 3", "Target: 2300\n Hagwen's house Level 3")]
    [InlineData("en", "爆头 \n +50", "Headshot \n +50")]
    [InlineData("ru", "分数：120", "Очки: 120")]
    [InlineData("fr", "目标分数：700\n 天数 1 房屋", "Target: 700\n Day 1 House")] // no French texts: English
    [InlineData("zh", "粉碎所有物体 \n \n 天数 1 房屋", "粉碎所有物体 \n \n 天数 1 房屋")] // Chinese reads what is written
    [InlineData("en", "FREE MODE HOUSE", "FREE MODE HOUSE")]
    [InlineData("en", "恐怖模式 \n \n 等级 2", "Horror \n \n Level 2")] // the longer phrase wins over "恐怖" alone
    [InlineData("en", "恐怖", "Fear")]
    [InlineData("en", "击杀+1", "Kill +1")]
    [InlineData("ru", "Zombies Killed: 12", "Зомби убито: 12")] // the zombies' kill line is written in English
    [InlineData("zh", "Zombies Killed: 12", "僵尸击杀： 12")]
    [InlineData("en", "Zombies Killed: 12", "Zombies Killed: 12")]
    [InlineData("ru", "FREE MODE HOUSE", "FREE MODE HOUSE")]
    public void A_level_text_is_shown_in_the_players_language(string language, string written, string shown) =>
        Assert.Equal(shown, Catalogue.For(language).LevelText(written));

    [Fact]
    public void A_level_text_shown_every_frame_keeps_its_translation_while_thousands_of_others_pass()
    {
        // a language without a table of its own reads English, in a catalogue no other test touches
        var c = Catalogue.For("en_CA");
        string clock = c.LevelText("时间：04:59");
        // Each round brings a text not seen before and then asks for the clock again. A store that
        // drops texts still in use, or empties itself when full, would fail here.
        for (int gold = 0; gold < 10_000; gold++)
        {
            Assert.Equal("Score: " + gold, c.LevelText("分数：" + gold));
            // Same compares the instance: translating again would give an equal but new string,
            // and so new garbage in each frame.
            Assert.Same(clock, c.LevelText("时间：04:59"));
        }
        Assert.Equal("Time: 04:59", clock);
    }

    [Fact]
    public void The_window_shows_level_texts_translated_unless_the_player_wants_them_as_written()
    {
        using var rt = TestSupport.GameWorld.Create();
        rt.System.Language = "en";
        Assert.Equal("Score: 30", rt.Ui.Shown("分数：30"));
        // Takes effect on the next call, without a frame in between, even for a text already shown
        // translated.
        rt.Ui.ShowWrittenTexts = true;
        Assert.Equal("分数：30", rt.Ui.Shown("分数：30"));
    }

    /// <summary>
    /// English is missing because it is the measure for the others. A further language needs an
    /// entry here and its own case in KeysOf.
    /// </summary>
    public static TheoryData<string> OtherLanguages => new() { "ru", "zh" };

    [Theory]
    [MemberData(nameof(OtherLanguages))]
    public void Every_translation_has_an_English_entry_and_the_same_placeholders(string language)
    {
        var english = Catalogue.For("en");
        var other = Catalogue.For(language);
        // Runs one way only: an English key without a translation passes.
        foreach (var key in KeysOf(language))
        {
            Assert.True(english.Has(key), $"{language} has '{key}', English does not");
            // Compared as sorted lists, so word order is free: "{1} of {0}" agrees with "{0}:
            // {1}". A placeholder used twice must be used twice in both.
            Assert.Equal(Placeholders(english[key]), Placeholders(other[key]));
        }
    }

    [Fact]
    public void The_menu_records_read_the_catalogue()
    {
        Assert.Equal("BACK", Content.Scenes.MenuTexts.For("en").Back);
        Assert.Equal("НАЗАД", Content.Scenes.MenuTexts.For("ru").Back);
        // The array lengths are fixed numbers, so a caption added or removed has to be matched
        // here.
        Assert.Equal(13, Content.Scenes.MenuTexts.For("zh").MapCaptions.Length);
        Assert.Equal("霰弹枪", Content.Scenes.ShopTexts.For("zh").WeaponName("Shotgun"));
        Assert.Equal(8, Content.Scenes.HorrorTexts.For("ru").Names.Length);
    }

    /// <summary>A table is a dictionary initializer: a key written twice silently keeps only the later text.</summary>
    [Fact]
    public void No_table_has_a_key_twice()
    {
        // Needs the source tree around the test binaries; a build copied elsewhere fails in
        // RepositoryRoot.
        var dir = Path.Combine(RepositoryRoot(), "src", "Content", "Text");
        foreach (var file in Directory.GetFiles(dir, "Texts.*.cs"))
        {
            var keys = KeyPattern().Matches(File.ReadAllText(file)).Select(m => m.Groups[1].Value);
            var twice = keys.GroupBy(k => k).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
            Assert.True(twice.Count == 0, $"{Path.GetFileName(file)} has {string.Join(", ", twice)} twice");
        }
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until one holds the solution file. Past the
    /// drive's root Parent is null, the loop ends and the exception names the starting point.
    /// </summary>
    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rumbleyard.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Rumbleyard.slnx not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Group 1 is the key of an entry such as ["Some.Key"] = at the start of a line. Entries must
    /// stand one to a line, as a second one on the same line is not seen.
    /// </summary>
    [GeneratedRegex(@"^\s*\[""([^""]+)""\]\s*=", RegexOptions.Multiline)]
    private static partial Regex KeyPattern();

    /// <summary>
    /// The names of the type and its fields are plain strings here, so renaming them still compiles
    /// and fails only when the test runs. Any language but "ru" gets the Chinese table.
    /// </summary>
    static IEnumerable<string> KeysOf(string language)
    {
        var table = typeof(Catalogue).Assembly.GetType("Rumbleyard.Content.Text.Tables")!
            .GetField(language == "ru" ? "Russian" : "Chinese", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        return ((Dictionary<string, string>)table.GetValue(null)!).Keys;
    }

    /// <summary>
    /// A text without placeholders gives an empty array, which equals another empty one.
    /// </summary>
    static string[] Placeholders(string text) => PlaceholderPattern().Matches(text).Select(m => m.Value).Order().ToArray();

    /// <summary>
    /// Takes bare numbers in braces: {0} counts, while one with a format, such as {0:D2}, does not.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex PlaceholderPattern();
}
