using System.Runtime.InteropServices;
using Engine;
using Engine.Audio;
using Engine.InputMapping;
using Engine.Platform;

namespace App;

/// <summary>One run of the game, from boot to report.</summary>
internal sealed class GameRun
{
    readonly LaunchOptions m_Options;
    readonly Func<IGameBoot> m_CreateBoot;
    IGameBoot? m_Boot;
    IHost? m_Host;
    FrameRunner? m_Runner;
    readonly FrameFigures m_Figures = new();
    int m_ReportWritten;
    readonly List<string> m_ScenesLoaded = new();
    string? m_NoDisplay;
    volatile bool m_StopRequested;

    public GameRun(LaunchOptions options, Func<IGameBoot> createBoot)
    {
        m_Options = options;
        m_CreateBoot = createBoot;
    }

    public int Execute()
    {
        // The YAML reader and the component types get ready on workers while the run sets up, and so
        // does the local time zone, which the first save's time stamp would otherwise read then.
        Content.PrepareInBackground();
        ThreadPool.QueueUserWorkItem(static _ =>
        {
            try { _ = TimeZoneInfo.Local; }
            catch (Exception) { }
        });
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        Console.CancelKeyPress += OnCancel;
        using var terminate = ListenForTerminate();
        string stop = "";
        string? fatal = null;
        int code = Launcher.k_ExitOk;
        try
        {
            (code, stop) = Play();
            fatal = m_NoDisplay;
            if (code == Launcher.k_ExitOk && m_Boot?.UnmetRequest() is string unmet)
            {
                (code, fatal) = (Launcher.k_ExitFailed, unmet);
                Console.Error.WriteLine($"{Launcher.k_Program}: {unmet}");
            }
            if (code == Launcher.k_ExitOk && StorageFailures.count > 0 && m_Options.headless)
            {
                // Nobody watches a headless run's screen: a save that failed must fail the run.
                (code, fatal) = (Launcher.k_ExitFailed, $"{StorageFailures.count} save(s) failed; the last: {StorageFailures.last}");
                Console.Error.WriteLine($"{Launcher.k_Program}: {fatal}");
            }
        }
        catch (ContentException e)
        {
            // A refused content file is the content's fault, told by file, line and field: no stack trace.
            Debug.LogError(e.Message);
            Console.Error.WriteLine($"{Launcher.k_Program}: content refused: {e.Message}");
            (code, stop, fatal) = (Launcher.k_ExitFailed, "ContentError", e.Message);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"{Launcher.k_Program}: {e.Message}");
            (code, stop, fatal) = (Launcher.k_ExitBadArguments, "BadArguments", e.Message);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            (code, stop, fatal) = (Launcher.k_ExitFailed, "Crashed", e.GetType().Name + ": " + e.Message);
        }
        finally
        {
            Console.CancelKeyPress -= OnCancel;
        }
        try
        {
            if (code == Launcher.k_ExitOk && m_Host is DesktopHost desktop && m_Options.screenshotFile != null)
                desktop.SaveScreenshot(m_Options.screenshotFile);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            (code, fatal) = (Launcher.k_ExitFailed, "the screenshot could not be written: " + e.Message);
        }
        StopRecording();
        CloseHost();
        code = WriteReport(code, stop, fatal);
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        return code;
    }

    (int code, string stop) Play()
    {
        StorageFailures.Reset();
        if (m_Options.dataDir != null) UseDataDirectory(m_Options.dataDir);

        m_Host = m_Options.headless ? new HeadlessHost() : OpenWindow();
        if (m_Host == null) return (Launcher.k_ExitFailed, "NoDisplay");

        SceneManager.sceneLoaded += (scene, _) => m_ScenesLoaded.Add(scene.name);
        m_Boot = m_CreateBoot();
        m_Boot.Boot(m_Options);
        if (m_Options.scene != null && !m_Boot.RequestScene(m_Options.scene))
            throw new CommandLineException($"--scene: no scene matches '{m_Options.scene}'");
        if (m_Options.slot is int slot) m_Boot.RequestSlot(slot);
        if (m_Host is DesktopHost desktop) desktop.ConnectDevices();
        if (m_Options.recordAudioFile != null) StartRecording(m_Options.recordAudioFile);
        if (m_Options.inputFile != null)
        {
            // A replay is the script's run alone: the window's own mouse and pads stay out of it.
            Input.system.muteDevices = true;
            PlayScript(m_Options.inputFile, m_Boot as IScriptScheduler);
        }

        m_Runner = new FrameRunner(m_Options.frames);
        m_Runner.FrameEnded += StopIfRequested;
        m_Runner.FrameEnded += _ => m_Figures.FrameEnded();
        if (m_Options.reportFile != null) RunReport.WarmUp();
        m_Figures.Begin();
        StopReason reason;
        try { reason = m_Runner.Run(m_Host); }
        finally { m_Figures.End(); }
        // However the run ended (frame limit, closed window), the game hears that it is quitting,
        // so whatever it keeps on quit (preferences, settings) is kept.
        Application.Quit();
        return (Launcher.k_ExitOk, m_StopRequested ? "Interrupted" : reason.ToString());
    }

    /// <summary>Starts the scripted input; a bad line is refused like a bad flag, naming the file and line.</summary>
    static void PlayScript(string path, IScriptScheduler? scheduler)
    {
        ScriptedInput script;
        try
        {
            script = ScriptedInput.LoadFile(path, Input.config);
        }
        catch (ContentException e)
        {
            throw new CommandLineException("--input: " + e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandLineException($"--input: cannot read '{path}': {e.Message}");
        }
        if (scheduler == null || !scheduler.TakeScript(script)) Input.system.PlayScript(script);
    }

    static void StartRecording(string path)
    {
        try
        {
            AudioSystem.instance.StartRecording(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new CommandLineException($"--record-audio: cannot write '{path}': {e.Message}");
        }
    }

    static void StopRecording()
    {
        try { AudioSystem.instance.StopRecording(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogError("--record-audio: the recording could not be finished: " + e.Message); }
    }

    static void UseDataDirectory(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new CommandLineException($"--data-dir: cannot use '{dir}': {e.Message}");
        }
        Application.SetDataPath(dir);
    }

    IHost? OpenWindow()
    {
        string? problem = DesktopHost.CheckDisplay();
        if (problem != null)
        {
            Console.Error.WriteLine($"{Launcher.k_Program}: {problem}");
            m_NoDisplay = problem;
            return null;
        }
        return DesktopHost.Open(m_Options);
    }

    void CloseHost()
    {
        try { (m_Host as IDisposable)?.Dispose(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    int WriteReport(int code, string stop, string? fatal)
    {
        if (Interlocked.Exchange(ref m_ReportWritten, 1) != 0 || m_Options.reportFile == null) return code;
        try
        {
            var report = RunReport.Capture(m_Boot, m_Runner?.FramesRun ?? 0);
            report.exitCode = code;
            report.stopReason = stop;
            report.slot = m_Options.slot;
            report.scenesLoaded = m_ScenesLoaded.ToArray();
            report.fatal ??= fatal;
            report.sections.Add(m_Figures.Section());
            report.WriteTo(m_Options.reportFile);
            return code;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"{Launcher.k_Program}: could not write the report '{m_Options.reportFile}': {e.Message}");
            return code == Launcher.k_ExitOk ? Launcher.k_ExitFailed : code;
        }
    }

    void OnUnhandled(object sender, UnhandledExceptionEventArgs e)
    {
        // Another thread died: the process ends after this, so leave the report now.
        if (e.ExceptionObject is Exception ex) Debug.LogException(ex);
        WriteReport(Launcher.k_ExitFailed, "Crashed", "unhandled exception: " + (e.ExceptionObject as Exception)?.Message);
    }

    PosixSignalRegistration? ListenForTerminate()
    {
        try { return PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnTerminate); }
        catch (PlatformNotSupportedException) { return null; }
    }

    void OnTerminate(PosixSignalContext context) => context.Cancel = RequestStop();

    void OnCancel(object? sender, ConsoleCancelEventArgs e) => e.Cancel = RequestStop();

    /// <summary>
    /// Ctrl+C or a polite kill (a timeout, a service manager) ends the run at the end of the frame,
    /// on the main thread, so quit handlers run and the report is written. A second one while the
    /// first is pending lets the process end at once. Returns whether the signal was taken.
    /// </summary>
    bool RequestStop()
    {
        if (m_StopRequested) return false;
        m_StopRequested = true;
        return true;
    }

    void StopIfRequested(int frames)
    {
        if (m_StopRequested && !Application.isQuitting) Application.Quit();
    }

}
