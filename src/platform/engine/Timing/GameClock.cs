namespace VolleyRun.Platform.Timing;

/// <summary>
/// Game time, frame time, time scale, fixed step and a wall clock. The headless host advances the
/// wall clock with the simulated frames; the window host reads the real one.
/// </summary>
public sealed class GameClock
{
    /// <summary>Where the wall clock of every simulated run starts, so that runs repeat exactly.</summary>
    public static readonly DateTime SimulatedEpoch = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly Func<DateTime>? realClock;
    private readonly DateTime simulatedEpoch;

    /// <summary>A simulated clock: the wall clock starts at the epoch and follows the frames.</summary>
    public GameClock(DateTime simulatedEpoch) { this.simulatedEpoch = simulatedEpoch; }

    /// <summary>A clock whose wall time comes from the given source.</summary>
    public GameClock(Func<DateTime> realClock) { this.realClock = realClock; }

    public float time { get; private set; }
    public float deltaTime { get; private set; }
    public float unscaledTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public float timeScale { get; set; } = 1f;
    /// <summary>
    /// While set, game time stands still whatever the time scale: no game time, no fixed steps,
    /// no waits for seconds. Frames, unscaled time and the wall clock go on, so whatever follows
    /// its own clock (ads, the store's sheets) keeps running.
    /// </summary>
    public bool paused { get; set; }
    public float fixedDeltaTime { get; set; } = 0.02f;
    public int frameCount { get; private set; }
    internal bool inFixedStep;
    private double unscaledTotal;

    public DateTime utcNow => realClock != null ? realClock() : simulatedEpoch.AddSeconds(unscaledTotal);

    /// <summary>The wall clock in local time (kind Local), from the same source as <see cref="utcNow"/>.</summary>
    public DateTime now => utcNow.ToLocalTime();

    internal void Advance(float dt)
    {
        if (dt < 0f) dt = 0f;
        frameCount++;
        unscaledDeltaTime = dt;
        unscaledTotal += dt;
        unscaledTime = (float)unscaledTotal;
        deltaTime = paused ? 0f : dt * timeScale;
        time += deltaTime;
    }
}
