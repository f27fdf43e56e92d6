namespace Engine;

/// <summary>Severity of a logged line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>The engine's log: every line goes to the listeners and is counted for reports.</summary>
public static class Debug
{
    /// <summary>Raised for every logged line, on the thread that logged it.</summary>
    public static event Action<LogLevel, string>? LineLogged;

    static readonly object s_Lock = new();
    static readonly List<string> s_Errors = new();
    static readonly List<string> s_Warnings = new();

    /// <summary>Error lines logged since the last <see cref="ClearCounters"/>.</summary>
    public static IReadOnlyList<string> Errors { get { lock (s_Lock) return s_Errors.ToArray(); } }

    /// <summary>Warning lines logged since the last <see cref="ClearCounters"/>.</summary>
    public static IReadOnlyList<string> Warnings { get { lock (s_Lock) return s_Warnings.ToArray(); } }

    /// <summary>When true (the default), lines are echoed to the console's error stream.</summary>
    public static bool EchoToConsole = true;

    /// <summary>When false, informational lines are not echoed (they still reach listeners).</summary>
    public static bool EchoInfo = true;

    public static void Log(string message) => Write(LogLevel.Info, message);
    public static void LogWarning(string message) => Write(LogLevel.Warning, message);
    public static void LogError(string message) => Write(LogLevel.Error, message);
    public static void LogException(Exception e) => Write(LogLevel.Error, e.ToString());

    /// <summary>Forgets the counted warnings and errors (a new run or test).</summary>
    public static void ClearCounters()
    {
        lock (s_Lock) { s_Errors.Clear(); s_Warnings.Clear(); }
    }

    static void Write(LogLevel level, string message)
    {
        lock (s_Lock)
        {
            if (level == LogLevel.Error) s_Errors.Add(message);
            else if (level == LogLevel.Warning) s_Warnings.Add(message);
        }
        if (EchoToConsole && (level != LogLevel.Info || EchoInfo))
        {
            string prefix = level switch { LogLevel.Error => "error: ", LogLevel.Warning => "warning: ", _ => "" };
            Console.Error.WriteLine(prefix + message);
        }
        LineLogged?.Invoke(level, message);
    }
}
