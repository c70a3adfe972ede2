/*
 * Holds a level file's colour overrides as the text the file gives, not as colours.
 * LevelThemeSet.For runs each string through TryParseColour and lays those that parse over the
 * theme; null or unreadable text falls back to the theme's colour. The indexer reaches the same
 * properties by the names listed in Fields. Two overrides reach further than their own name in
 * For: a grass drops the theme's separate ground colour, and a skyHorizon also colours the fog.
 */
using System.Collections.Immutable;
using System.Globalization;
using VolleyRun.Platform.Graphics;

namespace VolleyRun.Levels;

/// <summary>
/// Colours a level file sets over its theme's, each written "#RRGGBB"; a colour left out keeps the theme's.
/// </summary>
public sealed class LevelPalette
{
    public string? track { get; set; }
    public string? trackSide { get; set; }
    public string? arena { get; set; }
    public string? kerb { get; set; }
    public string? kerbAlt { get; set; }
    public string? grass { get; set; }
    public string? grassStripe { get; set; }
    public string? skyTop { get; set; }
    public string? skyHorizon { get; set; }

    /// <summary>The colours' names as a file writes them.</summary>
    public static readonly ImmutableArray<string> Fields = ["track", "trackSide", "arena", "kerb", "kerbAlt", "grass", "grassStripe", "skyTop", "skyHorizon"];

    /// <summary>A colour by its name in the file.</summary>
    public string? this[string field]
    {
        // Names match exactly, case included: "kerbAlt" is found, "kerbalt" throws. A new colour
        // needs its property, its name in Fields and a case in both get and set.
        get => field switch
        {
            "track" => track,
            "trackSide" => trackSide,
            "arena" => arena,
            "kerb" => kerb,
            "kerbAlt" => kerbAlt,
            "grass" => grass,
            "grassStripe" => grassStripe,
            "skyTop" => skyTop,
            "skyHorizon" => skyHorizon,
            _ => throw new ArgumentOutOfRangeException(nameof(field), field, "no such colour"),
        };
        set
        {
            switch (field)
            {
                case "track": track = value; break;
                case "trackSide": trackSide = value; break;
                case "arena": arena = value; break;
                case "kerb": kerb = value; break;
                case "kerbAlt": kerbAlt = value; break;
                case "grass": grass = value; break;
                case "grassStripe": grassStripe = value; break;
                case "skyTop": skyTop = value; break;
                case "skyHorizon": skyHorizon = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(field), field, "no such colour");
            }
        }
    }

    /// <summary>Reads a colour as the content files write it, "#RRGGBB".</summary>
    public static bool TryParseColour(string? text, out Color color)
    {
        color = default;
        if (text is not { Length: 7 } || text[0] != '#') return false;
        // AllowHexSpecifier takes no sign, space or 0x prefix, so "#FF8000" gives 0xFF8000 while
        // "#-F8000" fails here and "#F80" already at the length check. A refused text leaves the
        // default colour in the out parameter.
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgb)) return false;
        color = Color.Hex(rgb);
        return true;
    }
}
