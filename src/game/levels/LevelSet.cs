using System.Collections;

namespace VolleyRun.Levels;

/// <summary>The level files read from a folder, in play order, with the themes they were checked against.</summary>
public sealed class LevelSet : IReadOnlyList<(string path, LevelFile file)>
{
    private readonly IReadOnlyList<(string path, LevelFile file)> files;

    /// <summary>The looks the levels may name; a level rebuilt from an edited file is read against the same.</summary>
    public LevelThemeSet themes { get; }

    public LevelSet(IReadOnlyList<(string path, LevelFile file)> files, LevelThemeSet themes)
    {
        this.files = files;
        this.themes = themes;
    }

    public int Count => files.Count;

    public (string path, LevelFile file) this[int index] => files[index];

    public IEnumerator<(string path, LevelFile file)> GetEnumerator() => files.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
