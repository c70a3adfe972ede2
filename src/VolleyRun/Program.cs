using VolleyRun.Army;
using VolleyRun.Levels;
using VolleyRun.Platform;

namespace VolleyRun;

public static class Program
{
    public static int Main(string[] args) => GameHost.Run(args, new GameDefinition
    {
        buildScene = GameScene.Build,
        scenes =
        {
            ["game"] = GameScene.Build,
            ["placeholder"] = PlaceholderScene.Build,
            ["combat"] = CombatStress.Build,
            ["render-boxes"] = s => RenderStressScene.BuildBoxWall(s, 3000),
            ["render-squad"] = s => RenderStressScene.Build(s, Figures.StressMakers, 100, 300, 5),
            ["render-combat"] = s => RenderStressScene.Build(s, Figures.StressMakers, 100, 3000, 10),
        },
        benches = { ["frameloop"] = FrameLoopStress.Build, ["combat"] = CombatStress.Build },
    });
}
