using Engine;
using Engine.Platform;

namespace App;

/// <summary>
/// The composition root: reads the command line, picks the host, boots the game, runs frames,
/// and leaves a screenshot and a report behind. Every failure becomes a message and an exit code.
/// </summary>
public static class Launcher
{
    public const int k_ExitOk = 0;
    public const int k_ExitFailed = 1;
    public const int k_ExitBadArguments = 2;

    internal const string k_Program = "Gutsy";

    /// <summary>Runs the game as the command line asks and returns the process exit code.</summary>
    public static int Run(IReadOnlyList<string> args, Func<IGameBoot> createBoot)
    {
        LaunchOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"{k_Program}: {e.Message}");
            WriteEarlyReport(args, e.Message, k_ExitBadArguments);
            return k_ExitBadArguments;
        }
        if (options.help)
        {
            Console.Out.Write(CommandLine.k_Usage);
            return k_ExitOk;
        }
        if (options.checkContent) return CheckContent();
        return new GameRun(options, createBoot).Execute();
    }

    /// <summary>Reads all content without running the game; each refusal on its own line with file, line and field.</summary>
    static int CheckContent()
    {
        var problems = new List<string>();
        foreach (var e in Content.CheckAll()) problems.Add(e.Message);
        try { Engine.InputMapping.InputConfig.LoadFile(ContentPaths.GetFullPath(Engine.InputMapping.InputConfig.k_ContentPath)); }
        catch (ContentException e) { problems.Add(e.Message); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problems.Add(e.Message); }
        foreach (string p in problems) Console.Error.WriteLine(p);
        if (problems.Count == 0)
        {
            Console.Out.WriteLine($"{k_Program}: the content in {ContentPaths.Root} reads without a fault");
            return k_ExitOk;
        }
        Console.Error.WriteLine($"{k_Program}: {problems.Count} content problem(s) in {ContentPaths.Root}");
        return k_ExitFailed;
    }

    /// <summary>A report for runs that end before the command line is understood, if a --report path can be made out.</summary>
    static void WriteEarlyReport(IReadOnlyList<string> args, string message, int exitCode)
    {
        string? path = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i].StartsWith("--report=", StringComparison.Ordinal)) path = args[i]["--report=".Length..];
            else if (args[i] == "--report" && i + 1 < args.Count) path = args[i + 1];
        }
        if (string.IsNullOrEmpty(path)) return;
        try
        {
            var report = RunReport.Capture(null, 0);
            report.exitCode = exitCode;
            report.stopReason = "BadArguments";
            report.fatal = message;
            report.sections.Add(new FrameFigures().Section());
            report.WriteTo(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{k_Program}: could not write the report '{path}': {e.Message}");
        }
    }
}
