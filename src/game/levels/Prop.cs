namespace VolleyRun.Levels;

/// <summary>The things a theme scatters beside the track.</summary>
public enum Prop
{
    RoundTree,
    Pine,
    SnowyPine,
    Cactus,
    Rock,
    Mesa,
    Palm,
    Snowman,
    HayBale,
    Pumpkin,
    Bush,
    Dune,
    Parasol,
}
