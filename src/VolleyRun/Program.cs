using VolleyRun.UI;
using VolleyRun.Levels;
using VolleyRun.Platform.Hosting;
using VolleyRun.Platform.RaylibBackend.Window;
using VolleyRun.Diagnostics;
using VolleyRun.Lab;

namespace VolleyRun;

public static class Program
{
    public const int RenderProbeInstances = 3190;

    public static int Main(string[] args)
    {
        if (args.Contains(Simulation.Option)) return Simulation.Run(args);
        return GameHost.Run(args, Definition);
    }

    public static readonly GameDefinition Definition = new()
    {
        title = "Volley Run",
        commandName = "volleyrun",
        // The portrait canvas the interface is drawn for.
        canvasWidth = GameCanvas.Width,
        canvasHeight = GameCanvas.Height,
        buildScene = GameScene.Build,
        openWindow = WindowLauncher.Open,
        scenes =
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
        benches = { ["frameloop"] = FrameLoopStress.Build, ["combat"] = CombatStress.Build, ["soak"] = LevelSoak.BuildBench },
    };
}
