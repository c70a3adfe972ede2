namespace VolleyRun.Core;

/// <summary>How the state dump writes the game's numbers, so every writer rounds alike.</summary>
public static class StateNumbers
{
    public static double Round(float v) => Math.Round(v, 5);
}
