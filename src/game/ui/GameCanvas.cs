namespace VolleyRun.UI;

/// <summary>The portrait canvas every screen is laid out on, in reference pixels.</summary>
public static class GameCanvas
{
    public const int Width = 1080;
    public const int Height = 1920;
}
