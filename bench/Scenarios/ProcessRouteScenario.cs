using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Bench;

/// <summary>
/// The game as it ships, timed from outside: the self-contained build that README's `dotnet publish`
/// makes is started as a process, headless, on a new data folder, and runs 30,000 frames of 01.01
/// with its route (the level, then the quiz, the level-complete screen and the hub it leads to).
/// One iteration is one whole process, start-up and exit included.
/// </summary>
public sealed class ProcessRouteScenario : HarnessScenario
{
    public const int k_Frames = 30_000;
    const string k_Level = "01.01";
    /// <summary>A process that takes longer than this has hung.</summary>
    static readonly TimeSpan k_Timeout = TimeSpan.FromMinutes(2);

    static string? s_Executable;

    public override string Name => "process-01.01";
    public override string Description => $"the published game started headless: {k_Frames:N0} frames of 01.01 and its route, start-up included";
    public override string IterationName => "process";
    public override int WarmupIterations => 1;
    public override int MeasuredIterations => 3;
    public override double SimulatedSecondsPerIteration => k_Frames / 60.0;
    public override double? MinRealTimeFactor => 1000;

    string m_Root = "";

    public override void Setup()
    {
        m_Root = RepositoryRoot();
        s_Executable ??= Publish(m_Root);
    }

    public override void Iterate()
    {
        string data = Path.Combine(Path.GetTempPath(), "gutsy-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            string report = Path.Combine(data, "report.json");
            int code = Run(s_Executable!, m_Root,
                "--headless", "--data-dir", data, "--slot", "0", "--scene", k_Level,
                "--input", Path.Combine(m_Root, "content", "routes", k_Level + ".input"),
                "--frames", k_Frames.ToString(), "--report", report);
            if (code != 0) throw new InvalidOperationException($"the game exited with {code}");
            string json = File.ReadAllText(report);
            if (!json.Contains("\"fatal\": null", StringComparison.Ordinal)) throw new InvalidOperationException("the run failed: " + json);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Publishes the game for this machine as the README does, once per harness run, and returns its executable.</summary>
    static string Publish(string root)
    {
        string rid = RuntimeInformation.RuntimeIdentifier;
        string output = Path.Combine(root, "bench", "bin", "published", rid);
        int code = Run("dotnet", root, "publish", Path.Combine("src", "App", "App.csproj"), "-c", "Release", "-r", rid, "-o", output, "-v", "quiet", "-nologo");
        if (code != 0) throw new InvalidOperationException($"dotnet publish for {rid} exited with {code}");
        string exe = Path.Combine(output, OperatingSystem.IsWindows() ? "Gutsy.exe" : "Gutsy");
        if (!File.Exists(exe)) throw new FileNotFoundException("the published game is missing", exe);
        return exe;
    }

    static int Run(string file, string workingDirectory, params string[] args)
    {
        var info = new ProcessStartInfo(file)
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"could not start {file}");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(k_Timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(file)} did not finish within {k_Timeout.TotalSeconds:0} s");
        }
        p.WaitForExit();
        if (p.ExitCode != 0) Console.Error.WriteLine(stdout.Result + stderr.Result);
        return p.ExitCode;
    }

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gutsy.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Gutsy.sln above the bench's binaries");
    }
}
