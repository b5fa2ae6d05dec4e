namespace Rumbleyard.Engine.Platform;

/// <summary>Small files written whole: a crash mid-write leaves the old file, never half of the new one.</summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);
        string temporary = path + ".tmp";
        // Whatever a crash (or anyone) left there goes first: writing into a FIFO would wait for a reader.
        if (File.Exists(temporary)) File.Delete(temporary);
        File.WriteAllText(temporary, text);
        File.Move(temporary, path, overwrite: true);
    }
}
