using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Smoke.Tests;

/// <summary>Runs the built game executable as a child process, the way scripts and players start it.</summary>
public static class AppProcess
{
    /// <summary>How long one run may take before it counts as hung and is killed.</summary>
    public static readonly TimeSpan k_Timeout = TimeSpan.FromMinutes(3);

    public sealed record Result(int exitCode, string stdout, string stderr);

    /// <summary>The game's entry assembly, copied next to the tests by the project reference.</summary>
    public static string AppPath => Path.Combine(AppContext.BaseDirectory, "Gutsy.dll");

    public static Result Run(params string[] args) => Run(args, null);

    public static Result Run(IReadOnlyList<string> args, IDictionary<string, string?>? environment)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(AppPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment != null) foreach (var (k, v) in environment) psi.Environment[k] = v;

        using var p = Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(k_Timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"the game did not exit within {k_Timeout.TotalSeconds} s; stderr:\n{stderr}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.ToString(), stderr.ToString());
    }

    /// <summary>Reads a --report file.</summary>
    public static JsonElement ReadReport(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.Clone();
    }
}
