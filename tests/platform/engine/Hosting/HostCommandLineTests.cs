/*
 * Runs command lines through HostCommandLine with a made-up game, racer, and checks the options,
 * the exit code and both text outputs. Game builds the definition, and Parse splits a line at '|',
 * collects what was written and returns it all as one tuple. A bad line gives null options, code 2
 * and text on the error writer; help and completion also give null options, but code 0 and text on
 * the output writer. The mode test goes through GameHost.Run instead, since there the mode's own
 * function supplies the exit code.
 */
using VolleyRun.Platform.Hosting;

namespace VolleyRun.Platform.Tests.Hosting;

/// <summary>The host's command line: its own options, those a game's definition adds, and the modes it lists.</summary>
public sealed class HostCommandLineTests
{
    // A game of its own, so the host is seen to know none: a folder option and a switch that needs it.
    private static GameDefinition Game(Func<string[], int>? modeRun = null)
    {
        var tracks = CommandOptions.Text("--tracks", "DIR", "race the tracks of DIR", "--tracks needs a folder");
        var night = CommandOptions.Flag("--night", "with --tracks: race them at night");
        night.Validators.Add(r =>
        {
            // An implicit result is one the parser makes for an option the line did not name, so
            // the rule applies only when --night was typed. GetResult gives null when --tracks is
            // absent: "--night" alone is refused, while "--night|--tracks|tracks/a" passes.
            if (!r.Implicit && r.GetResult(tracks) == null) r.AddError("--night needs --tracks DIR");
        });
        var garage = CommandOptions.Flag("--garage", "open the garage");
        garage.Hidden = true;
        // This syntax belongs to the mode alone. Its usage line shows up in the host's usage, but
        // the description of --paint must stay out of the host's help.
        var other = new CommandSyntax("racer --garage", "racer: ", [garage, CommandOptions.Flag("--paint", "repaint every car")]);
        // Both settingValue functions give null when their option is absent, which must leave
        // gameSettings without an entry. Only tracks is marked replayed. A test that wants to see
        // the mode run passes modeRun; otherwise the mode just returns 0.
        return new GameDefinition
        {
            title = "Racer",
            commandName = "racer",
            canvasWidth = 300,
            canvasHeight = 400,
            buildScene = _ => { },
            options =
            [
                new GameOption { option = tracks, settingKey = "tracks", settingValue = r => r.GetValue(tracks) is { } dir ? Path.GetFullPath(dir) : null, replayed = true },
                new GameOption { option = night, settingKey = "night", settingValue = r => r.GetValue(night) ? "on" : null },
            ],
            modes = [new ProgramMode { name = "--garage", summary = "the garage (--garage --help)", syntax = other, run = modeRun ?? (_ => 0) }],
        };
    }

    private static (HostOptions? options, int code, string output, string error) Parse(string line)
    {
        // An empty line must become no arguments at all, because splitting "" would give one empty
        // argument. Splitting at '|' rather than at blanks lets an argument hold a blank, as in
        // "--data-dir| ".
        var args = line.Length == 0 ? [] : line.Split('|');
        var output = new StringWriter();
        var error = new StringWriter();
        var options = new HostCommandLine(Game()).Parse(args, output, error, out int code);
        return (options, code, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData("--fps|0", "--fps needs a whole number from 1 to 1000")]
    [InlineData("--fps|1001", "--fps needs a whole number from 1 to 1000")]
    [InlineData("--fps|+5", "--fps needs a whole number from 1 to 1000")]
    [InlineData("--fps", "--fps needs a whole number from 1 to 1000")]
    [InlineData("--screen|100", "--screen needs WxH, for example 300x400")]
    [InlineData("--screen|15x400", "--screen needs WxH, for example 300x400")]
    [InlineData("--seed|abc", "--seed needs an integer")]
    [InlineData("--seed|--headless", "--seed needs an integer")]
    [InlineData("--script", "--script needs a file name or -")]
    [InlineData("--data-dir| ", "--data-dir needs a folder")]
    [InlineData("--scene", "--scene needs a scene name")]
    [InlineData("--bench", "--bench needs a scene name")]
    [InlineData("--frames|0", "--frames needs a positive whole number")]
    [InlineData("--frames|10000001", "--frames needs a whole number from 1 to 10000000")]
    [InlineData("--frames|2147483647", "--frames needs a whole number from 1 to 10000000")]
    [InlineData("--frames|99999999999999999999", "--frames needs a whole number from 1 to 10000000")]
    [InlineData("--record", "--record needs a file name")]
    [InlineData("--record|x.txt|--headless", "--record writes what the player does in the window; it cannot be used with --headless or --script")]
    [InlineData("--script|-|--record|x.txt", "--record writes what the player does in the window; it cannot be used with --headless or --script")]
    [InlineData("--frobnicate", "unknown option '--frobnicate'")]
    [InlineData("--headless|stray", "unknown option 'stray'")]
    [InlineData("--headless|--headless|yes", "unknown option 'yes'")]
    [InlineData("@args.txt", "unknown option '@args.txt'")]
    [InlineData("--fake\nlog: forged", "unknown option '--fake\\nlog: forged'")]
    [InlineData("--tracks", "--tracks needs a folder")]
    [InlineData("--night", "--night needs --tracks DIR")]
    public void A_bad_command_line_gets_one_line_the_usage_and_exit_code_2(string line, string message)
    {
        var (options, code, output, error) = Parse(line);
        Assert.Null(options);
        Assert.Equal(2, code);
        Assert.Empty(output);
        // The message must fill exactly the first line with the usage right below it. A raw line
        // break from "--fake\nlog: forged" would push the usage down, so the message has to show
        // it as a backslash and an n.
        var lines = error.TrimEnd('\n').Split('\n');
        Assert.Equal("racer: " + message, lines[0]);
        Assert.StartsWith("usage: racer [--headless]", lines[1]);
        Assert.Contains(lines, l => l.Contains("racer --garage [--paint]"));
    }

    [Fact]
    public void A_long_unknown_option_is_quoted_short()
    {
        // Two dashes and 5000 letters make the 5002 characters the message reports. The whole
        // line, prefix included, must stay under 120.
        var (_, code, _, error) = Parse("--" + new string('x', 5000));
        Assert.Equal(2, code);
        var first = error.Split('\n')[0];
        Assert.EndsWith("... (5002 characters)'", first);
        Assert.True(first.Length < 120, first);
    }

    /// <summary>
    /// With nothing given, seed is null, fps is 60 and the size is the game's canvas, 300x400;
    /// screenGiven tells that default from a size that was typed. A repeated --seed takes its last
    /// value, and the X in the size may be a capital.
    /// </summary>
    [Theory]
    [InlineData("", false, null, 60, 300, 400, false)]
    [InlineData("--headless|--seed|-3|--fps|30|--screen|100x200", true, -3, 30, 100, 200, true)]
    [InlineData("--seed|1|--seed|2|--screen|20X30", false, 2, 60, 20, 30, true)]
    public void Good_command_lines_give_their_values(string line, bool headless, int? seed, int fps, int w, int h, bool screenGiven)
    {
        var (options, code, output, error) = Parse(line);
        Assert.NotNull(options);
        Assert.Equal(0, code);
        Assert.Equal("", output + error);
        Assert.Equal((headless, seed, fps, w, h, screenGiven), (options.headless, options.seed, options.fps, options.screenWidth, options.screenHeight, options.screenGiven));
    }

    [Fact]
    public void The_host_keeps_its_own_values_apart_from_the_games()
    {
        var (options, _, _, _) = Parse("--script|-|--data-dir|d|--scene|pits|--bench|lap|--frames|9");
        Assert.Equal(("-", "d", "pits", "lap", 9), (options!.script, options.dataDir, options.sceneName, options.bench, options.benchFrames));
        Assert.Empty(options.gameSettings);
        Assert.Equal("", options.replayedOptions);
    }

    [Fact]
    public void The_games_options_set_its_settings_and_a_replay_repeats_those_it_marks()
    {
        // --night comes before the --tracks it needs, so the check must not depend on order. The
        // setting holds the full path, while the replay text keeps the path as typed, starts with
        // a blank and leaves out night.
        var (options, code, _, _) = Parse("--night|--tracks|tracks/a|--headless");
        Assert.Equal(0, code);
        Assert.Equal(Path.GetFullPath("tracks/a"), options!.gameSettings["tracks"]);
        Assert.Equal("on", options.gameSettings["night"]);
        Assert.Equal(" --tracks tracks/a", options.replayedOptions);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--headless|--help")]
    public void Help_lists_the_hosts_options_then_the_games_then_the_other_modes(string line)
    {
        var (options, code, output, error) = Parse(line);
        Assert.Null(options);
        Assert.Equal(0, code);
        Assert.Empty(error);
        var lines = output.TrimEnd('\n').Split('\n');
        Assert.StartsWith("usage: racer [--headless] [--script FILE|-]", lines[0]);
        Assert.Contains(lines, l => l.StartsWith("       racer --garage [--paint]", StringComparison.Ordinal));
        // Gives the index of the first line that starts with two blanks and the given text. The
        // blank after each name stops a longer name from matching.
        int Row(string start) => Array.FindIndex(lines, l => l.StartsWith("  " + start, StringComparison.Ordinal));
        Assert.True(Row("--headless ") < Row("--frames N ") && Row("--frames N ") < Row("--tracks DIR ") && Row("--tracks DIR ") < Row("--garage "), output);
        Assert.Contains("  --screen WxH", output);
        Assert.Contains("(default 300x400)", output);
        Assert.Contains("race the tracks of DIR", output);
        Assert.Contains("the garage (--garage --help)", output);
        Assert.DoesNotContain("repaint every car", output);
    }

    [Theory]
    [InlineData("--garage")]
    [InlineData("--headless|--garage|--paint")]
    public void A_modes_switch_anywhere_on_the_line_runs_that_mode_with_the_whole_line(string line)
    {
        string[]? given = null;
        var args = line.Split('|');
        // Returning 7 tells the mode's result from the host's own 0 and 2. The mode must get the
        // full argument list, including what stands before its switch.
        int code = GameHost.Run(args, Game(a => { given = a; return 7; }), TextReader.Null, TextWriter.Null);
        Assert.Equal(7, code);
        Assert.Equal(args, given);
    }

    [Fact]
    public void Completion_offers_the_games_scene_names()
    {
        var game = new GameDefinition
        {
            title = "Racer",
            commandName = "racer",
            canvasWidth = 300,
            canvasHeight = 400,
            buildScene = _ => { },
            scenes = new Dictionary<string, Action<VolleyRun.Platform.SceneGraph.Scene>> { ["pits"] = _ => { }, ["podium"] = _ => { }, ["grid"] = _ => { } },
        };
        var output = new StringWriter();
        // The 9 is the cursor position, here the end of the nine characters "--scene p". Of the
        // three scenes only pits and podium start with p, so grid is left out.
        var options = new HostCommandLine(game).Parse(["[suggest:9]", "--scene p"], output, TextWriter.Null, out int code);
        Assert.Null(options);
        Assert.Equal(0, code);
        Assert.Equal(["pits", "podium"], output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
