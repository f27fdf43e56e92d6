/*
 * Runs the launcher inside the test process with a scripted game and checks what comes out: the
 * exit code, the JSON report and the calls the game received. A test sets switches on a FakeGame
 * and passes it to Run, which gives the launcher a factory for that same instance. The launcher
 * boots the game, Boot loads a code-built scene holding one Driver, and the Driver's Update fails,
 * quits or records a button press on set frames. Engine state is shared by the whole process, so
 * the tests rely on the base class to reset it around them.
 */
using System.Text.Json;
using App;
using Engine;
using Engine.InputMapping;

namespace Smoke.Tests;

/// <summary>The launcher run in this process with stand-in games, headless.</summary>
public sealed class LauncherTests : InProcessTest
{
    /// <summary>A game that builds one code scene and records what the launcher asked of it.</summary>
    sealed class FakeGame : IGameBoot
    {
        public const string k_Scene = "Fake Title";
        /// <summary>
        /// Frame on which the Driver quits the application; tests that leave it at 0 run on to
        /// their frame limit.
        /// </summary>
        public int quitAtFrame;
        public bool throwInBoot, throwInFrame;
        public readonly List<string> calls = new();
        public readonly List<int> hookFrames = new();
        public event Action? booted;
        /// <summary>
        /// Null gives an empty sequence. A delegate that throws lets its exception through to the
        /// launcher.
        /// </summary>
        public Func<IEnumerable<ReportSection>>? sections;
        public string CurrentStateName => "InMenu";
        public IEnumerable<ReportSection> ReportSections() => sections?.Invoke() ?? Array.Empty<ReportSection>();

        /// <summary>
        /// Logs the call first, so that a boot that throws is still on record, and throws before
        /// any input or scene is set up. The scene must be registered before LoadScene can find it
        /// by name. The booted event comes last, when both steps have been made.
        /// </summary>
        public void Boot(LaunchOptions options)
        {
            calls.Add("Boot");
            if (throwInBoot) throw new InvalidOperationException("boot exploded");
            // The Hook button that the Driver polls is defined by the input actions loaded here;
            // without them and the enabled maps a scripted press would have nothing to act on.
            Input.system.Configure(InputConfig.LoadFile(ContentPaths.GetFullPath(InputConfig.k_ContentPath)));
            Input.GetPlayer(0).SetAllMapsEnabled(true);
            var game = this;
            SceneManager.RegisterCodeScene(k_Scene, () => new Builder(game));
            SceneManager.LoadScene(k_Scene);
            booted?.Invoke();
        }

        public void RequestSlot(int slot) => calls.Add("Slot " + slot);

        /// <summary>
        /// Accepts 01.01 alone. The false returned for another name is what the launcher turns into
        /// a bad-argument exit, as the test with 07.07 shows.
        /// </summary>
        public bool RequestScene(string name)
        {
            calls.Add("Scene " + name);
            return name == "01.01";
        }

        sealed class Builder(FakeGame game) : ISceneBuilder
        {
            public void Build(Scene scene)
            {
                // AddComponent constructs the Driver itself, so the game is handed over
                // afterwards, before the first Update reads it.
                var c = new GameObject("Driver").AddComponent<Driver>();
                c.game = game;
            }
        }

        sealed class Driver : Component
        {
            public FakeGame? game;
            protected override void Update()
            {
                // Fails on one frame only, so the error is logged while the run can still go on to
                // its limit.
                if (game!.throwInFrame && Time.frameCount == 3) throw new InvalidOperationException("a component failed");
                if (Time.frameCount == game.quitAtFrame) Application.Quit();
                if (Input.GetPlayer(0).GetButtonDown("Hook")) game.hookFrames.Add(Time.frameCount);
            }
        }
    }

    /// <summary>
    /// The factory returns the caller's own instance, so a test can read calls and hookFrames after
    /// the run.
    /// </summary>
    int Run(FakeGame game, params string[] args) => Launcher.Run(args, () => game);

    [Fact]
    public void A_headless_run_reports_the_scene_state_frames_and_logged_lines()
    {
        var game = new FakeGame { throwInFrame = true };
        string report = m_Dir.File("out/report.json");

        int code = Run(game, "--headless", "--frames", "20", "--report", report, "--data-dir", m_Dir.File("data"));

        Assert.Equal(Launcher.k_ExitOk, code);
        var r = AppProcess.ReadReport(report);
        Assert.Equal(FakeGame.k_Scene, r.GetProperty("scene").GetString());
        Assert.Equal("InMenu", r.GetProperty("state").GetString());
        // The exception on frame 3 neither ends the run nor changes the exit code: all 20 frames
        // are counted and the message lands in errors.
        Assert.Equal(20, r.GetProperty("frames").GetInt32());
        Assert.Equal(FakeGame.k_Scene, r.GetProperty("scenesLoaded")[0].GetString());
        Assert.Equal("FrameLimit", r.GetProperty("stopReason").GetString());
        Assert.Contains("a component failed", r.GetProperty("errors")[0].GetString());
        Assert.Equal(0, r.GetProperty("warnings").GetArrayLength());
        // The data path is still set after the launcher returns; the base class clears it on
        // disposal.
        Assert.Equal(Path.GetFullPath(m_Dir.File("data")), Application.persistentDataPath);
    }

    [Fact]
    public void The_games_own_sections_follow_the_fixed_fields()
    {
        string report = m_Dir.File("r.json");
        var game = new FakeGame { sections = () => [ReportSection.Object("probe", w => w.WriteNumber("n", 3))] };
        Assert.Equal(Launcher.k_ExitOk, Run(game, "--headless", "--frames", "3", "--report", report));
        var r = AppProcess.ReadReport(report);
        Assert.Equal(3, r.GetProperty("probe").GetProperty("n").GetInt32());
        // The game's parts come after the fixed fields, the frame figures last.
        Assert.Equal(["probe", "perf"], r.EnumerateObject().Select(p => p.Name).TakeLast(2));
        Assert.Equal(JsonValueKind.Null, r.GetProperty("fatal").ValueKind);
    }

    [Fact]
    public void Every_run_reports_its_frame_figures()
    {
        string report = m_Dir.File("r.json");
        Assert.Equal(Launcher.k_ExitOk, Run(new FakeGame(), "--headless", "--frames", "30", "--report", report));
        var perf = AppProcess.ReadReport(report).GetProperty("perf");
        Assert.True(perf.GetProperty("framesPerSecond").GetDouble() > 0);
        double p50 = perf.GetProperty("frameTimeP50Ms").GetDouble(), p99 = perf.GetProperty("frameTimeP99Ms").GetDouble();
        // The lower bound rules out a median of zero, and p99 as the upper bound checks that the
        // two percentiles are in order.
        Assert.InRange(p50, 0.0001, p99);
        Assert.True(perf.GetProperty("steadyBytesPerFrame").GetDouble() >= 0);

        // A refused command line is a run too: its figures are there, all zero.
        Run(new FakeGame(), "--frames", "lots", "--report", report);
        Assert.Equal(0, AppProcess.ReadReport(report).GetProperty("perf").GetProperty("framesPerSecond").GetDouble());
    }

    [Fact]
    public void Frame_figures_give_percentiles_to_two_percent_and_steady_bytes_of_the_last_scene_once_settled()
    {
        // The samples come to 100 when k_SettleFrames is 60: three before the first loop, 58 in
        // it, then one and 38 more. Sorted by time, 98 of them take 1 ms, followed by 5 ms and 40
        // ms, so the 99th percentile is 5 and the maximum 40.
        var f = new FrameFigures();
        f.Record(1.0, 100_000); // start-up, in an earlier scene
        f.SceneLoaded();
        f.Record(40.0, 1_000_000); // the frame that loaded
        f.Record(5.0, 50_000);     // its components start
        for (int i = 2; i < FrameFigures.k_SettleFrames; i++) f.Record(1.0, 500); // its first second settles
        f.Record(1.0, 100);
        for (int i = 0; i < 38; i++) f.Record(1.0, 0);
        Assert.Equal(100, f.frames);
        // The tolerances are two percent of the expected values: 0.02 of 1, 0.1 of 5 and 0.8 of
        // 40.
        Assert.Equal(1.0, f.Percentile(0.50), 0.02);
        Assert.Equal(5.0, f.Percentile(0.99), 0.1);
        Assert.Equal(40.0, f.Percentile(1.0), 0.8);
        // The start-up frame and the 60 frames from the scene load onwards are left out, which
        // leaves 39 frames with 100 bytes between them, about 2.56 each.
        Assert.Equal(100.0 / 39, f.steadyBytesPerFrame, 6);
    }

    [Fact]
    public void A_game_section_that_fails_is_named_in_the_report_and_the_other_fields_stay()
    {
        string report = m_Dir.File("r.json");
        var game = new FakeGame { sections = () => throw new InvalidOperationException("no hero today") };
        Run(game, "--headless", "--frames", "3", "--report", report);
        var r = AppProcess.ReadReport(report);
        Assert.Contains("no hero today", r.GetProperty("fatal").GetString());
        Assert.Equal(3, r.GetProperty("frames").GetInt32());
        Assert.Equal(FakeGame.k_Scene, r.GetProperty("scene").GetString());
    }

    [Fact]
    public void The_game_hears_it_is_quitting_when_the_frame_limit_ends_the_run()
    {
        int quitting = 0;
        var game = new FakeGame();
        // Subscribing at the end of Boot means that nothing the launcher does earlier can drop the
        // handler. The count must be exactly one, so a second raise would fail the test too.
        game.booted += () => Application.quitting += () => quitting++;

        Run(game, "--headless", "--frames", "3");

        Assert.Equal(1, quitting);
    }

    [Fact]
    public void Slot_and_scene_requests_reach_the_game_after_boot()
    {
        var game = new FakeGame();

        int code = Run(game, "--headless", "--frames", "2", "--slot", "1", "--scene", "01.01");

        Assert.Equal(Launcher.k_ExitOk, code);
        // The scene comes before the slot although the command line names them the other way
        // round, so the order is the launcher's own.
        Assert.Equal(["Boot", "Scene 01.01", "Slot 1"], game.calls);
    }

    [Fact]
    public void A_scripted_input_file_presses_buttons_on_the_frames_it_names()
    {
        string script = m_Dir.File("route.input");
        File.WriteAllText(script, "# two throws\n3 Hook tap\n10 Hook down\n12 Hook up\n");
        var game = new FakeGame();

        int code = Run(game, "--headless", "--frames", "15", "--input", script);

        Assert.Equal(Launcher.k_ExitOk, code);
        // The tap on 3 counts once. The press on 10 is held until 12, but GetButtonDown is true
        // only on the frame a press starts, so 11 is not recorded.
        Assert.Equal([3, 10], game.hookFrames);
    }

    [Fact]
    public void A_bad_script_line_is_refused_with_its_file_and_line()
    {
        string script = m_Dir.File("route.input");
        // The second line goes back from frame 3 to frame 2, which a script may not do.
        File.WriteAllText(script, "3 Hook tap\n2 Hook tap\n");
        string report = m_Dir.File("r.json");

        int code = Run(new FakeGame(), "--headless", "--frames", "5", "--input", script, "--report", report);

        Assert.Equal(Launcher.k_ExitBadArguments, code);
        Assert.Contains("route.input:2: frame", AppProcess.ReadReport(report).GetProperty("fatal").GetString());
    }

    [Fact]
    public void A_quit_from_the_game_ends_the_run_before_the_frame_limit()
    {
        string report = m_Dir.File("r.json");

        int code = Run(new FakeGame { quitAtFrame = 5 }, "--headless", "--frames", "100", "--report", report);

        Assert.Equal(Launcher.k_ExitOk, code);
        var r = AppProcess.ReadReport(report);
        // The frame that calls Quit is counted, so quitting on 5 reports 5 of the 100 allowed.
        Assert.Equal(5, r.GetProperty("frames").GetInt32());
        Assert.Equal("Quit", r.GetProperty("stopReason").GetString());
    }

    [Fact]
    public void An_unknown_scene_is_a_bad_argument_and_still_leaves_a_report()
    {
        string report = m_Dir.File("r.json");

        int code = Run(new FakeGame(), "--headless", "--frames", "5", "--scene", "07.07", "--report", report);

        Assert.Equal(Launcher.k_ExitBadArguments, code);
        var r = AppProcess.ReadReport(report);
        Assert.Equal(Launcher.k_ExitBadArguments, r.GetProperty("exitCode").GetInt32());
        Assert.Contains("no scene matches '07.07'", r.GetProperty("fatal").GetString());
    }

    [Fact]
    public void A_crash_at_start_up_exits_with_failure_and_the_report_names_it()
    {
        string report = m_Dir.File("r.json");

        // No frame limit is needed, as Boot throws before there is a frame to run.
        int code = Run(new FakeGame { throwInBoot = true }, "--headless", "--report", report);

        Assert.Equal(Launcher.k_ExitFailed, code);
        var r = AppProcess.ReadReport(report);
        Assert.Equal("Crashed", r.GetProperty("stopReason").GetString());
        Assert.Contains("boot exploded", r.GetProperty("fatal").GetString());
        Assert.Contains("boot exploded", r.GetProperty("errors")[0].GetString());
    }

    [Fact]
    public void A_refused_command_line_still_writes_the_report_it_names()
    {
        string report = m_Dir.File("r.json");

        // The bad value stands before the report option, so the launcher must find the path
        // although the command line is refused, here in the joined form with an equals sign.
        int code = Run(new FakeGame(), "--frames", "many", "--report=" + report);

        Assert.Equal(Launcher.k_ExitBadArguments, code);
        Assert.Contains("--frames expects", AppProcess.ReadReport(report).GetProperty("fatal").GetString());
    }

    [Fact]
    public void A_data_directory_that_cannot_be_made_is_a_bad_argument()
    {
        string blocker = m_Dir.File("file");
        // A regular file cannot have children, so making a directory below it fails whatever the
        // user's rights.
        File.WriteAllText(blocker, "not a directory");

        int code = Run(new FakeGame(), "--headless", "--frames", "1", "--data-dir", Path.Combine(blocker, "sub"));

        Assert.Equal(Launcher.k_ExitBadArguments, code);
    }
}
