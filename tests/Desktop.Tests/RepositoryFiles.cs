/*
 * Finds the repository root by walking up from the folder of the test binaries, and builds from it
 * the paths that tests read.
 */
namespace Rumbleyard.Desktop.Tests;

/// <summary>Files of the working tree the tests read: the shipped font, its glyph list, the sources.</summary>
static class RepositoryFiles
{
    /// <summary>
    /// Worked out once; if the search fails, the first use of the class throws.
    /// </summary>
    public static string Root { get; } = FindRoot();

    public static string Font => Path.Combine(Root, "assets", "fonts", "rumbleyard-ui.ttf");
    public static string ExtraGlyphs => Path.Combine(Root, "assets", "fonts", "extra-glyphs.txt");

    /// <summary>
    /// Walks the folder as the caller enumerates, leaving out build output under obj and bin.
    /// </summary>
    public static IEnumerable<string> SourceFiles() =>
        Directory.EnumerateFiles(Path.Combine(Root, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                     && !p.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));

    static string FindRoot()
    {
        // The solution file marks the root.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rumbleyard.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the tests run outside the repository: Rumbleyard.slnx not found above " + AppContext.BaseDirectory);
    }
}
