/*
 * Gives tests the game definition that Program builds, with the function that opens the window
 * swapped for the caller's own.
 */
using VolleyRun.Platform.Hosting;
using VolleyRun.Platform.Storage;

namespace VolleyRun.Tests.Host;

public static class TestDefinitions
{
    /// <summary>The executable's game, opening another window than the real one.</summary>
    public static GameDefinition WithWindow(Func<WindowRequest, GameLog, IHostBackend?> openWindow)
    {
        var definition = Program.CreateDefinition();
        // The copy is made property by property, so one added to GameDefinition has to be added
        // here too, or tests would run with its default value.
        return new GameDefinition
        {
            title = definition.title,
            commandName = definition.commandName,
            canvasWidth = definition.canvasWidth,
            canvasHeight = definition.canvasHeight,
            buildScene = definition.buildScene,
            scenes = definition.scenes,
            benches = definition.benches,
            options = definition.options,
            recordedFiles = definition.recordedFiles,
            modes = definition.modes,
            icon = definition.icon,
            openWindow = openWindow,
        };
    }
}
