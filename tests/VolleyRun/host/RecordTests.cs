/*
 * Plays scripted device input through a fake window inside the test process, records it with
 * --record, and replays the recording in a real headless process. The last state line of each run
 * is compared, so the two must agree on everything that line holds. SyntheticWindow supplies the
 * frames and Player decides the input for each one. Further tests cover awkward file names, a
 * recording path that cannot be used, and option combinations that are refused.
 */
using System.Numerics;
using VolleyRun.Platform.Audio;
using VolleyRun.Levels;
using VolleyRun.Platform.Controls;
using VolleyRun.Platform.Hosting;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Timing;
using VolleyRun.Testing;

namespace VolleyRun.Tests.Host;

/// <summary>A window run with --record, fed synthetic input, replays with --script to the same state.</summary>
public sealed class RecordTests
{
    /// <summary>A window stand-in whose devices play the given input, frame by frame, then close it.</summary>
    private sealed class SyntheticWindow : IHostBackend
    {
        private readonly Action<int, InputState> input;
        private readonly int length;
        /// <summary>
        /// Index of the current frame, shared by the input, focus, minimise, timing and closing
        /// members. Only Draw advances it, so they agree within a frame.
        /// </summary>
        private int frame;

        public SyntheticWindow(Action<int, InputState> input, int length)
        {
            this.input = input;
            this.length = length;
        }

        public int width => 540;
        public int height => 960;
        /// <summary>
        /// Closes after length draws: with 900, frames 0 to 899 are played.
        /// </summary>
        public bool shouldClose => frame >= length;
        /// <summary>
        /// Focus is lost for frames 300 to 319 and the window is minimised for 400 to 409. A run of
        /// 240 frames reaches neither, so only the 900-frame test can expect those lines in its
        /// recording.
        /// </summary>
        public bool focused => frame is not (>= 300 and < 320);
        public bool minimised => frame is >= 400 and < 410;
        public bool hasDevices => true;
        // A real window's frames are uneven; the recording must not follow them.
        public float frameTime => frame % 2 == 0 ? 0.01f : 0.03f;
        public IAudioBackend audio { get; } = new NullAudio();
        public IAppWindow window { get; } = new VirtualWindow(540, 960);
        public bool canScreenshot => false;
        public GameClock CreateClock() => new(() => DateTime.UtcNow);
        public void ReadInput(InputState state) => input(frame, state);
        /// <summary>
        /// Drawing moves on to the next frame. Without this step the input would repeat and
        /// shouldClose would stay false.
        /// </summary>
        public void Draw(Scene scene, string? screenshotPath) => frame++;
        public void Dispose() { }
    }

    // Start with S, drag right and back, hold Left, tap Right twice in a row, push the pad's stick and press its button.
    private static void Player(int f, InputState s)
    {
        if (f == 5) s.PressKey(KeyCode.S);
        else if (f == 6) s.ReleaseKey(KeyCode.S);
        bool drag = f is >= 40 and < 120;
        // The drag starts at x 270 on frame 40 and moves 3.5 a frame, reaching 546.5 on frame 119.
        // The first position is what the recording must show as "down 270 700". From frame 120 the
        // pointer is up at x 100.
        s.SetPointer(drag, new Vector2(drag ? 270 + (f - 40) * 3.5f : 100, 700));
        if (f == 150) s.PressKey(KeyCode.Left);
        if (f == 190) s.ReleaseKey(KeyCode.Left);
        // Two presses on consecutive frames with no release between them must both be kept: the
        // test counts exactly two "keydown Right" lines.
        if (f is 200 or 201) s.PressKey(KeyCode.Right);
        if (f == 202) s.ReleaseKey(KeyCode.Right);
        bool pad = f is >= 220 and < 280;
        // The pad is connected for frames 220 to 279, and its button is held for 250 to 254. The
        // stick values are the ones expected in the line "pad -0.75 0.1".
        s.SetPad(pad, pad ? new Vector2(-0.75f, 0.1f) : Vector2.Zero, f is >= 250 and < 255 ? PadButtons.South : PadButtons.None);
    }

    [Fact]
    public void A_recorded_window_run_replays_with_script_to_the_same_state()
    {
        using var temp = new TempDir();
        var record = temp.File("bug.txt");
        var data = Path.Combine(temp.path, "data");
        Directory.CreateDirectory(data);
        // Starts from saved progress rather than an empty folder, so the replay matches only if it
        // gets these prefs too. The levelIndex of 1 checked below shows that they were used.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{ \"Level\": { \"int\": 1 } }\n");
        var game = TestDefinitions.WithWindow((_, _) => new SyntheticWindow(Player, 900));
        var output = new StringWriter();
        int code = GameHost.Run(new[] { "--seed", "11", "--data-dir", data, "--record", record }, game, TextReader.Null, output);
        Assert.Equal(0, code);
        // Takes the last state line and drops the seven characters of "state: ", as
        // GameProcess.states does, so both sides compare as bare text. The trim removes a carriage
        // return left by splitting on the newline alone.
        var recorded = output.ToString().Split('\n').Last(l => l.StartsWith("state: "))[7..].TrimEnd('\r');

        var script = File.ReadAllLines(record);
        Assert.Contains("# recorded by volleyrun --record: seed 11, screen 540x960, 60 frames a second", script);
        foreach (var line in new[] { "keydown S", "keyup S", "down 270 700", "up", "keydown Left", "keyup Left", "focus off", "minimise on", "pad -0.75 0.1", "padbutton south on", "pad off" })
            Assert.Contains(line, script);
        Assert.Equal(2, script.Count(l => l == "keydown Right"));
        Assert.Contains("\"levelState\":\"start\"", recorded);
        Assert.Contains("\"levelIndex\":1", recorded);

        var replayData = Path.Combine(temp.path, "replay");
        Directory.CreateDirectory(replayData);
        // Takes the prefs from the data folder kept beside the recording, not from the one the
        // recorded run was using, and puts them in a fresh folder for the replay.
        File.Copy(record + ".data/prefs.json", Path.Combine(replayData, "prefs.json"));
        // Seed and screen size are given by hand and must equal those of the recorded run: seed 11
        // and the window's 540 by 960.
        var replay = GameProcess.Run($"--headless --seed 11 --screen 540x960 --data-dir \"{replayData}\" --script \"{record}\"");
        Assert.Equal(0, replay.exitCode);
        Assert.Equal(recorded, replay.states.Last());
    }

    [Fact]
    public void A_recording_whose_names_hold_a_newline_quotes_and_spaces_replays_with_its_own_command()
    {
        using var temp = new TempDir();
        // Each character here can break a shell command or a one-line comment: the newline, the
        // quotes, the spaces, and a dollar name that bash would expand outside single quotes. The
        // text goes into both the levels folder and the recording's file name.
        const string awkward = "it's a\nbug 'report' $HOME";
        var levels = Path.Combine(temp.path, "levels " + awkward);
        Directory.CreateDirectory(levels);
        foreach (var file in Directory.GetFiles(GameScene.DefaultLevelsFolder, "*.json")) File.Copy(file, Path.Combine(levels, Path.GetFileName(file)));
        var record = Path.Combine(temp.path, awkward + ".txt");
        var data = Path.Combine(temp.path, "data");
        var game = TestDefinitions.WithWindow((_, _) => new SyntheticWindow(Player, 240));
        var output = new StringWriter();
        Assert.Equal(0, GameHost.Run(new[] { "--seed", "3", "--data-dir", data, "--levels", levels, "--record", record }, game, TextReader.Null, output));
        var recorded = output.ToString().Split('\n').Last(l => l.StartsWith("state: "))[7..].TrimEnd('\r');

        var script = File.ReadAllLines(record);
        // Exactly two leading comment lines means that the newline in the names did not split the
        // header into more.
        Assert.Equal(2, script.TakeWhile(l => l.StartsWith("# ")).Count());
        Assert.StartsWith("# replay: ", script[1]);
        // Runs the command exactly as the recording states it. Bash does the parsing, so wrong
        // quoting would reach the game as wrong arguments, and Shell supplies the volleyrun
        // function that the command calls.
        var replay = GameProcess.Shell(script[1]["# replay: ".Length..], temp.path);
        Assert.True(replay.exitCode == 0, replay.stderr);
        Assert.Equal(recorded, replay.states.Last());
    }

    [Fact]
    public void A_recording_that_cannot_be_made_where_it_is_asked_ends_the_run_before_it_starts()
    {
        using var temp = new TempDir();
        var game = TestDefinitions.WithWindow((_, _) => new SyntheticWindow(Player, 10));
        // The data folder is usable, so the recording path is what stops the run: files cannot be
        // created under /proc. The expected code is 2, where a completed run gives 0.
        int code = GameHost.Run(new[] { "--data-dir", temp.path, "--record", "/proc/none\nlog: forged/bug.txt" }, game, TextReader.Null, new StringWriter());
        Assert.Equal(2, code);
    }

    [Theory]
    [InlineData("--record x.txt --headless")]
    [InlineData("--record x.txt --script y.txt")]
    [InlineData("--watch")]
    public void Record_and_watch_refuse_what_they_cannot_do(string args)
    {
        var run = GameProcess.Run(args);
        Assert.Equal(2, run.exitCode);
        // The expected message depends on the case: --watch lacks a levels folder, while both
        // --record cases combine it with an option that leaves no window play to record.
        Assert.Contains(args.StartsWith("--watch") ? "--watch needs --levels DIR" : "--record writes what the player does in the window", run.stderr);
    }
}
