namespace VolleyRun.Platform;

/// <summary>The one seeded generator that every random draw of the game uses.</summary>
public sealed class RandomSource
{
    private readonly Random rng;
    public RandomSource(int seed) { this.seed = seed; rng = new Random(seed); }
    public int seed { get; }

    public int Range(int min, int max) => max <= min ? min : rng.Next(min, max);
    public float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);
    public float Value() => (float)rng.NextDouble();
}
