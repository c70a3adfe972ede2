using VolleyRun.Platform;

namespace VolleyRun;

public static class Program
{
    public static int Main(string[] args) => GameHost.Run(args, new GameDefinition
    {
        buildScene = PlaceholderScene.Build,
        scenes = { ["placeholder"] = PlaceholderScene.Build },
    });
}
