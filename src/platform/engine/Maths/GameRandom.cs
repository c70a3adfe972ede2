using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Platform.Maths;

/// <summary>The one shared random generator.</summary>
public static class GameRandom
{
    /// <summary>Uniform integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => Scene.Current.random.Range(min, max);
    public static float Range(float min, float max) => Scene.Current.random.Range(min, max);
    public static float value => Scene.Current.random.Value();
}
