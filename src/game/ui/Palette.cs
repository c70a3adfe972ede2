using VolleyRun.Platform.Graphics;

namespace VolleyRun.UI;

/// <summary>The interface colours that several screens share, so a change of one shows everywhere.</summary>
public static class Palette
{
    /// <summary>Cards and outlines of the game's own screens.</summary>
    public static readonly Color Navy = Color.Hex(0x1f2a44);
    public static readonly Color Gold = Color.Hex(0xffc83d);
    public static readonly Color Orange = Color.Hex(0xff8a1f);
    public static readonly Color Green = Color.Hex(0x2fbf71);
    /// <summary>Soft text and rims on the dark cards.</summary>
    public static readonly Color Mist = Color.Hex(0xc9d6f2);
    public static readonly Color Pale = Color.Hex(0xeaf2ff);
    /// <summary>The house advertiser's colours.</summary>
    public static readonly Color Purple = Color.Hex(0x7b3fe4);
    public static readonly Color BrightGreen = Color.Hex(0x22c55e);
    /// <summary>The store's own look, on the review sheet and the banner.</summary>
    public static readonly Color StoreBlue = Color.Hex(0x1a73e8);
    public static readonly Color StoreInk = Color.Hex(0x202124);
    public static readonly Color StoreSubtleInk = Color.Hex(0x5f6368);
    public static readonly Color StoreGrey = Color.Hex(0xdadce0);
}
