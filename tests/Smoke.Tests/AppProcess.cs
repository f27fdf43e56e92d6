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
        using var p = new Running(args, environment);
        return p.WaitForExit(k_Timeout);
    }

    /// <summary>The game running as a child process, its output collected as it comes.</summary>
    public sealed class Running : IDisposable
    {
        readonly Process m_Process;
        readonly StringBuilder m_Stdout = new(), m_Stderr = new();

        public Running(IReadOnlyList<string> args, IDictionary<string, string?>? environment = null)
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
            m_Process = Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
            m_Process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (m_Stdout) m_Stdout.AppendLine(e.Data); };
            m_Process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (m_Stderr) m_Stderr.AppendLine(e.Data); };
            m_Process.BeginOutputReadLine();
            m_Process.BeginErrorReadLine();
        }

        public int id => m_Process.Id;

        /// <summary>Waits for the exit; a run that outlasts the timeout counts as hung and is killed.</summary>
        public Result WaitForExit(TimeSpan timeout)
        {
            if (!m_Process.WaitForExit(timeout))
            {
                m_Process.Kill(entireProcessTree: true);
                m_Process.WaitForExit();
                throw new TimeoutException($"the game did not exit within {timeout.TotalSeconds} s; stderr:\n{m_Stderr}");
            }
            m_Process.WaitForExit();
            lock (m_Stdout) lock (m_Stderr) return new Result(m_Process.ExitCode, m_Stdout.ToString(), m_Stderr.ToString());
        }

        public void Dispose()
        {
            if (!m_Process.HasExited) m_Process.Kill(entireProcessTree: true);
            m_Process.Dispose();
        }
    }

    /// <summary>Reads a --report file.</summary>
    public static JsonElement ReadReport(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.Clone();
    }
}
