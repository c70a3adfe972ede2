using VolleyRun.Platform.Storage;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace VolleyRun.Lab;

/// <summary>
/// The difficulty curve the campaign states: bounds for every level ("*"), bounds of single
/// levels by file name over those, and the share of sequence runs that must win every level.
/// </summary>
public sealed class CurveBounds
{
    public const string FileName = "curve.json";

    public Dictionary<string, LevelBounds> levels { get; set; } = new();
    /// <summary>The share of endless-sequence runs of each bot that must win every level they play.</summary>
    public double? sequenceWinRate { get; set; }

    private static readonly JsonSerializerOptions options = JsonOptions.Frozen(new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    });

    /// <summary>The bounds of the file; null with a message naming the file when it cannot be used.</summary>
    public static CurveBounds? Load(string path, out string? error)
    {
        error = null;
        string name = LogText.PathExcerpt(Path.GetFileName(path));
        try
        {
            var text = SafeFile.ReadAllText(path, maxBytes: 1024 * 1024);
            var bounds = JsonSerializer.Deserialize<CurveBounds>(text, options);
            if (bounds == null) { error = $"{name}: not an object"; return null; }
            error = bounds.Problem();
            if (error != null) { error = name + ": " + error; return null; }
            return bounds;
        }
        catch (JsonException e)
        {
            error = $"{name}: {e.Message}";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{name}: cannot read ({LogText.Reason(e)})";
            return null;
        }
    }

    private string? Problem()
    {
        foreach (var (level, b) in levels)
        {
            foreach (var (field, range) in new[] { ("stillSeconds", b.stillSeconds), ("greedySeconds", b.greedySeconds), ("randomSeconds", b.randomSeconds) })
                if (range != null && (range.Length != 2 || !(range[0] <= range[1]) || range[0] < 0))
                    return $"levels.{level}.{field}: needs [min, max] with 0 <= min <= max";
            foreach (var (field, rate) in new[] { ("stillWinRate", b.stillWinRate), ("greedyWinRate", b.greedyWinRate), ("randomWinRate", b.randomWinRate) })
                if (rate is { } r && !(r >= 0 && r <= 1)) return $"levels.{level}.{field}: must be between 0 and 1 (got {r})";
        }
        if (sequenceWinRate is { } s && !(s >= 0 && s <= 1)) return $"sequenceWinRate: must be between 0 and 1 (got {s})";
        return null;
    }

    /// <summary>The bounds of a level file: its own over those of every level.</summary>
    public LevelBounds For(string levelFileName)
    {
        levels.TryGetValue("*", out var all);
        return levels.TryGetValue(levelFileName, out var own) ? own.Over(all) : all ?? new LevelBounds();
    }
}
