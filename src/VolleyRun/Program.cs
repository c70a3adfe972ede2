using VolleyRun.Levels;
using VolleyRun.Platform;

namespace VolleyRun;

public static class Program
{
    public static int Main(string[] args) => GameHost.Run(args, new GameDefinition
    {
        buildScene = GameScene.Build,
        scenes = { ["game"] = GameScene.Build, ["placeholder"] = PlaceholderScene.Build, ["combat"] = CombatStress.Build },
        benches = { ["frameloop"] = FrameLoopStress.Build, ["combat"] = CombatStress.Build },
    });
}
