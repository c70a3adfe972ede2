using VolleyRun.UI;
using VolleyRun.Levels;
using VolleyRun.Platform.Hosting;
using VolleyRun.Platform.RaylibBackend.Window;
using VolleyRun.Platform.Services.RemoteValues;
using VolleyRun.Platform.Services.Faults;
using VolleyRun.Core;
using VolleyRun.Diagnostics;
using VolleyRun.Lab;

namespace VolleyRun;

public static class Program
{
    public const int RenderProbeInstances = 3190;

    public static int Main(string[] args)
    {
        return GameHost.Run(args, CreateDefinition());
    }

    /// <summary>The game as the host runs it: its scenes, options, icon, window and the lab.</summary>
    public static GameDefinition CreateDefinition() => new()
    {
        title = "Volley Run",
        commandName = "volleyrun",
        // The portrait canvas the interface is drawn for.
        canvasWidth = GameCanvas.Width,
        canvasHeight = GameCanvas.Height,
        buildScene = GameScene.Build,
        icon = GameIcon.Create(),
        openWindow = (request, log) => WindowLauncher.Open(request, log, DrawingSwitches.FromEnvironment()),
        options = [.. LevelOptions.Create(), ServiceFaultOptions.Create()],
        scriptVerbs = [ServiceFaultOptions.Verb()],
        // The remote values it started with and the faults it played under, for a replay to meet the same.
        recordedFiles = [RemoteConfigService.FileName, ServiceFaultsFile.FileName],
        modes = [Simulation.Mode()],
        scenes = new Dictionary<string, Action<Platform.SceneGraph.Scene>>
        {
            ["game"] = GameScene.Build,
            ["placeholder"] = PlaceholderScene.Build,
            ["combat"] = CombatStress.Build,
            ["render-boxes"] = s => RenderStressScene.BuildBoxWall(s, 3000),
            ["render-squad"] = s => RenderStressScene.Build(s, GameStressFigures.Makers, 100, 300, 5),
            ["render-combat"] = s => RenderStressScene.Build(s, GameStressFigures.Makers, 100, 3000, 10),
            ["render-labels"] = RenderStressScene.BuildLabelBoard,
            // As many instances as render-combat draws a frame (its stats line says 3190).
            ["render-probe"] = s => RenderStressScene.BuildProbe(s, RenderProbeInstances),
        },
        benches = new Dictionary<string, Action<Platform.SceneGraph.Scene>> { ["frameloop"] = FrameLoopStress.Build, ["combat"] = CombatStress.Build, ["soak"] = LevelSoak.BuildBench },
    };
}
