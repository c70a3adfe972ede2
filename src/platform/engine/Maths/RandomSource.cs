namespace VolleyRun.Platform.Maths;

/// <summary>
/// The one seeded generator that every random draw of the game uses. A seeded System.Random
/// runs the same sequence in every run, so a seed replays a session.
/// </summary>
public sealed class RandomSource
{
    private readonly Random rng;
    public RandomSource(int seed) { this.seed = seed; rng = new Random(seed); }
    public int seed { get; }

    /// <summary>Uniform integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : rng.Next(min, max);
    /// <summary>Uniform float between min and max.</summary>
    public float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);
    /// <summary>Uniform float in [0, 1].</summary>
    public float Value() => (float)rng.NextDouble();

    /// <summary>A fresh seed for a normal run, from the wall clock.</summary>
    public static int SeedFromClock()
    {
        long ticks = DateTime.UtcNow.Ticks;
        return unchecked((int)ticks ^ (int)(ticks >> 32) ^ Environment.ProcessId);
    }
}
