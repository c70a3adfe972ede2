/*
 * Checks the definition that the game passes to the host, without starting a separate process. One
 * test reads the lists straight from Program.CreateDefinition. The other runs GameHost.Run with a
 * window factory that only notes the request it receives.
 */
using VolleyRun.Platform.Hosting;
using VolleyRun.Testing;

namespace VolleyRun.Tests.Host;

/// <summary>What the executable's definition hands the host: the game's options, files, modes and icon.</summary>
public sealed class ProgramDefinitionTests
{
    [Fact]
    public void The_game_adds_its_level_options_the_remote_values_a_recording_carries_and_the_lab()
    {
        var definition = Program.CreateDefinition();
        // These comparisons cover order as well as content, so adding, removing or moving an
        // option changes the result.
        Assert.Equal(["--levels", "--watch", "--services"], definition.options.Select(o => o.option.Name));
        Assert.Equal(["levels", "watch", "services"], definition.options.Select(o => o.settingKey));
        Assert.Equal(["remote-config.json", "services.json"], definition.recordedFiles);
        Assert.Equal(["service"], definition.scriptVerbs.Select(v => v.name));
        Assert.Equal(["--simulate"], definition.modes.Select(m => m.name));
    }

    [Fact]
    public void The_window_is_asked_for_with_the_definitions_title_and_icon()
    {
        using var temp = new TempDir();
        WindowRequest? asked = null;
        var game = TestDefinitions.WithWindow((request, _) =>
        {
            // Keeps the request for the asserts below, then returns null so that no window exists
            // and the run ends with code 1.
            asked = request;
            return null;
        });

        int code = GameHost.Run(["--seed", "1", "--data-dir", temp.path], game, TextReader.Null, TextWriter.Null);

        Assert.Equal(1, code);
        Assert.NotNull(game.icon);
        Assert.Equal(new WindowRequest("Volley Run", 540, 960, game.icon), asked);
    }
}
