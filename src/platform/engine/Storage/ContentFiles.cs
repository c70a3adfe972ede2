using VolleyRun.Platform.SceneGraph;
namespace VolleyRun.Platform.Storage;

/// <summary>Reads the game's content files (level designs) for the game code, which never touches files itself.</summary>
public static class ContentFiles
{
    /// <summary>The folder of shipped content next to the executable.</summary>
    public static string ShippedFolder(string name) => Path.Combine(AppContext.BaseDirectory, "content", name);

    /// <summary>Files of the folder with the extension, sorted by file name (ordinal); throws SceneBuildException when unreadable.</summary>
    public static List<string> List(string folder, string extension)
    {
        string folderName = LogText.PathExcerpt(Path.GetFileName(Path.TrimEndingDirectorySeparator(folder)));
        if (!Directory.Exists(folder)) throw new SceneBuildException($"{folderName}: folder not found ({LogText.PathExcerpt(folder)})");
        string[] paths;
        try
        {
            paths = Directory.GetFiles(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneBuildException($"{folderName}: cannot list the folder ({LogText.Reason(e)})");
        }
        var list = new List<string>();
        foreach (var p in paths)
            if (string.Equals(Path.GetExtension(p), extension, StringComparison.OrdinalIgnoreCase)) list.Add(p);
        list.Sort((a, b) => string.CompareOrdinal(Path.GetFileName(a), Path.GetFileName(b)));
        return list;
    }

    /// <summary>
    /// The whole text of a regular file; throws SceneBuildException naming the file when unreadable,
    /// not a regular file (a FIFO would block the game) or larger than <paramref name="maxBytes"/>, which is checked before anything is read.
    /// </summary>
    public static string ReadText(string path, string displayName, long maxBytes = long.MaxValue)
    {
        try
        {
            using var stream = SafeFile.OpenRead(path);
            long length = stream.Length;
            if (length > maxBytes)
                throw new SceneBuildException($"{displayName}: the file is {length} bytes, more than the {maxBytes} a file may have");
            return SafeFile.ReadText(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneBuildException($"{displayName}: cannot read the file ({LogText.Reason(e)})");
        }
    }
}
