using System.Diagnostics;
using Raylib_cs;

namespace VolleyRun.Platform.RaylibBackend.Rendering;

/// <summary>
/// Frame timings of the window, for measuring the drawing, when the window's options ask for
/// them (uncapped also lifts the 60 fps cap so the numbers show the headroom). Every two seconds it writes one line to standard error: the time
/// between frames (mean, 95th percentile, worst), the time spent gathering and submitting the 3D
/// pass, how many instances and draw calls it had and what it allocated. It also says when the
/// first frame was on the screen, counted from the process's start, and every frame that took
/// longer than <see cref="LongFrame"/> (the hitches a player sees), with its number.
/// </summary>
internal sealed class FrameStats
{
    private const int Window = 120;
    /// <summary>Frames longer than this are told one by one.</summary>
    public const double LongFrame = 25.0;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly double[] intervals = new double[Window];
    private readonly double[] sorted = new double[Window];
    private double lastFrameStart = -1;
    private double drawStart;
    private double drawSum;
    private double lastMark;
    private long allocatedAtStart;
    private long allocatedSum;
    private readonly double[] stageSums = new double[3];
    private int filled;
    private long instanceSum, callSum;
    private int frames;
    private double allIntervals;
    private int allCount;
    private int frameNumber;
    private TimeSpan jitAtStart;
    private long methodsAtStart;
    private double lastPass;
    private readonly double[] lastStages = new double[3];

    private bool uncapped;

    public FrameStats(bool uncapped) { this.uncapped = uncapped; }

    public void BeginFrame()
    {
        // Lifted at the first frame: the window sets its own cap when it opens.
        if (uncapped)
        {
            Raylib.SetTargetFPS(0);
            uncapped = false;
        }
        double now = clock.Elapsed.TotalMilliseconds;
        frameNumber++;
        // The first frame has been presented by the time the second begins.
        if (frameNumber == 2) Console.Error.WriteLine($"frame stats: first frame on screen {SinceProcessStart():F0} ms after the process started");
        if (lastFrameStart >= 0)
        {
            double interval = now - lastFrameStart;
            // The compiler's share says whether a long frame was code met for the first time.
            var jit = System.Runtime.JitInfo.GetCompilationTime();
            long methods = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (interval > LongFrame)
                Console.Error.WriteLine($"frame stats: frame {frameNumber - 1} took {interval:F1} ms (scene pass {lastPass:F1} ms: gather {lastStages[0]:F1}, 3D calls {lastStages[1]:F1}, labels {lastStages[2]:F1}; {(jit - jitAtStart).TotalMilliseconds:F1} ms compiling {methods - methodsAtStart} methods)");
            jitAtStart = jit;
            methodsAtStart = methods;
            intervals[filled++] = interval;
            allIntervals += interval;
            allCount++;
        }
        lastFrameStart = now;
        drawStart = now;
        lastMark = now;
        allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Ends a stage of the pass: 0 gathering, 1 the 3D draw calls, 2 the labels.</summary>
    public void Mark(int stage)
    {
        double now = clock.Elapsed.TotalMilliseconds;
        stageSums[stage] += now - lastMark;
        lastStages[stage] = now - lastMark;
        lastMark = now;
    }

    public void EndFrame(int instances, int calls)
    {
        lastPass = clock.Elapsed.TotalMilliseconds - drawStart;
        drawSum += lastPass;
        allocatedSum += GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        instanceSum += instances;
        callSum += calls;
        frames++;
        if (filled < Window) return;
        Array.Copy(intervals, sorted, Window);
        Array.Sort(sorted);
        double mean = 0;
        for (int i = 0; i < Window; i++) mean += sorted[i];
        mean /= Window;
        Console.Error.WriteLine(
            $"frame stats: {Window} frames, between frames mean {mean:F2} ms (p95 {sorted[(int)(Window * 0.95)]:F2}, worst {sorted[Window - 1]:F2}), " +
            $"{1000.0 / mean:F1} fps; scene pass {drawSum / frames:F2} ms (gather {stageSums[0] / frames:F2}, 3D calls {stageSums[1] / frames:F2}, labels {stageSums[2] / frames:F2}); " +
            $"{instanceSum / frames} instances in {callSum / frames} calls; {allocatedSum / frames} bytes allocated a frame by the pass");
        allocatedSum = 0;
        Array.Clear(stageSums);
        filled = 0;
        frames = 0;
        drawSum = 0;
        instanceSum = 0;
        callSum = 0;
    }

    private static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    public void Report()
    {
        if (allCount > 0) Console.Error.WriteLine($"frame stats: whole run {allCount} frames, mean {allIntervals / allCount:F2} ms between frames");
    }
}
