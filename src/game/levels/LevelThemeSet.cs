using System.Collections.Frozen;
using System.Collections.Immutable;
using VolleyRun.Platform.Graphics;

namespace VolleyRun.Levels;

/// <summary>
/// The themes a level file may name in its "theme" field, as read from the theme files; made once
/// with the levels and never changed, so every level read with it shares its themes.
/// </summary>
public sealed class LevelThemeSet
{
    /// <summary>The theme of a level file that names none.</summary>
    public const string PlainName = "meadow";

    private readonly FrozenDictionary<string, LevelTheme> byName;

    /// <summary>Every theme, in the order the files list them (and messages name them).</summary>
    public ImmutableArray<LevelTheme> all { get; }

    public ImmutableArray<string> names { get; }

    /// <summary>The look of a level that names no theme.</summary>
    public LevelTheme plain { get; }

    /// <summary>The themes, whose names differ, one of them the meadow.</summary>
    public LevelThemeSet(ImmutableArray<LevelTheme> themes)
    {
        all = themes;
        names = themes.Select(t => t.name).ToImmutableArray();
        byName = themes.ToFrozenDictionary(t => t.name, StringComparer.Ordinal);
        if (byName.Count != themes.Length) throw new ArgumentException("two themes have the same name", nameof(themes));
        plain = Named(PlainName) ?? throw new ArgumentException($"no {PlainName}, the theme of a level that names none", nameof(themes));
    }

    /// <summary>The theme of that name, or null when there is none.</summary>
    public LevelTheme? Named(string name) => byName.GetValueOrDefault(name);

    /// <summary>These themes with others over them: one of the same name takes its place, a new one comes last.</summary>
    public LevelThemeSet With(IReadOnlyList<LevelTheme> others)
    {
        var merged = all.ToBuilder();
        foreach (var theme in others)
        {
            int at = names.IndexOf(theme.name);
            if (at >= 0) merged[at] = theme;
            else merged.Add(theme);
        }
        return new LevelThemeSet(merged.ToImmutable());
    }

    /// <summary>The look of a checked level: its theme with the file's own colours over it.</summary>
    public LevelTheme For(LevelFile file)
    {
        var theme = file.theme is { } name ? Named(name) ?? plain : plain;
        if (file.palette is not { } p) return theme;
        return theme with
        {
            track = Pick(p.track, theme.track),
            trackSide = Pick(p.trackSide, theme.trackSide),
            arena = Pick(p.arena, theme.arena),
            kerb = Pick(p.kerb, theme.kerb),
            kerbAlt = Pick(p.kerbAlt, theme.kerbAlt),
            grass = Pick(p.grass, theme.grass),
            grassStripe = Pick(p.grassStripe, theme.grassStripe),
            ground = p.grass != null ? null : theme.ground,
            skyTop = Pick(p.skyTop, theme.skyTop),
            skyHorizon = Pick(p.skyHorizon, theme.skyHorizon),
            fogColor = Pick(p.skyHorizon, theme.fogColor),
        };
    }

    private static Color Pick(string? text, Color fallback) =>
        LevelPalette.TryParseColour(text, out var c) ? c : fallback;
}
