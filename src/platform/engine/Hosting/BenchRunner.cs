/*
 * Loads one benchmark scene without a window, warms it up, then times a run of fixed steps and
 * prints the averages. Run turns each setup failure into its own return value before any frame is
 * ticked; Measure only ticks and counts, so it needs a scene that is already loaded and settled.
 */
using System.Diagnostics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;

namespace VolleyRun.Platform.Hosting;

/// <summary>Ticks a benchmark scene headless and prints the mean frame cost and bytes allocated per frame.</summary>
public static class BenchRunner
{
    public static int Run(HostOptions options, GameDefinition game)
    {
        var build = SceneLoader.Find(game.benches, options.bench!, "bench", game);
        if (build == null) return 2;
        // With a data folder the bench keeps its preferences and journal there, as a game run does.
        using var folderLock = options.dataDir == null ? null : GameHost.TakeDataFolder(options.dataDir, game);
        // A null lock is a failure only when a folder was asked for; without one, null is the
        // normal case.
        if (options.dataDir != null && folderLock == null) return DataFolderLock.InUseExitCode;
        var services = SceneServices.ForTests(game.canvasWidth, game.canvasHeight, options.seed ?? 1,
            options.dataDir == null ? null : DataPaths.PrefsFile(options.dataDir));
        if (options.dataDir != null) services.settings[DataFolder.SettingKey] = Path.GetFullPath(options.dataDir);
        services.input.screenWidth = options.screenWidth;
        services.input.screenHeight = options.screenHeight;
        // Declared after the lock, so it is disposed first and the folder stays held until the
        // scene is gone.
        using var scene = new Scene(services);
        if (!SceneLoader.TryLoad(scene, build, game)) return SceneLoader.BadFiles;
        float dt = 1f / options.fps;
        // Unmeasured warm-up: at 60 fps, 900 steps are 15 seconds of scene time, keeping start-up
        // work out of the averages.
        for (int i = 0; i < 900; i++) scene.Tick(dt);
        var result = Measure(scene, dt, options.benchFrames);
        Console.WriteLine($"bench {options.bench}: {options.benchFrames} frames, mean {result.msPerFrame:F4} ms/frame, {result.bytesPerFrame:F1} bytes/frame allocated, objects {scene.objectCount}");
        return 0;
    }

    /// <summary>
    /// Needs frames above zero, since both totals are divided by it.
    /// </summary>
    public static (double msPerFrame, double bytesPerFrame) Measure(Scene scene, float dt, int frames)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Counts this thread's allocations only; what a tick allocates on other threads is not
        // included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) scene.Tick(dt);
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (sw.Elapsed.TotalMilliseconds / frames, (after - before) / (double)frames);
    }
}
