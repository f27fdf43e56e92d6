/*
 * Turns the argument list into LaunchOptions in two passes. Parse takes one option at a time, as
 * "--flag value" or "--flag=value", with local functions that fetch or forbid its value and
 * helpers that check numbers and sizes. Check then looks at the finished options together, since a
 * conflict such as headless with fullscreen can be seen only once the whole line is read, in
 * whatever order it was typed. The first problem found raises CommandLineException, so a caller
 * gets either complete options or none.
 */
using System.Globalization;

namespace App;

/// <summary>Reads the command line into <see cref="LaunchOptions"/>. Anything it does not know is refused, never guessed.</summary>
public static class CommandLine
{
    public const int k_SlotCount = SaveManager.k_MaxSaveSlots;
    const int k_MinWindowSide = 320;      // pixels
    const int k_MaxWindowSide = 16384;    // pixels

    /// <summary>The usage text of --help.</summary>
    public const string k_Usage =
"""
Usage: Gutsy [options]

Runs the game in a window. Options for development and automation:
  --headless            run without a window: 1/60 s per frame, as fast as possible
  --frames N            quit after N frames
  --data-dir DIR        keep saves and preferences in DIR
  --slot N              load save slot N (0-2) after start-up; an empty slot starts a new game
  --scene NAME          then go straight to a scene: its full name, or a level's digits like 01.01
  --input FILE          drive the game from a scripted input file (1/60 s per frame in a window too)
  --screenshot FILE     write a PNG of the last frame (windowed runs)
  --report FILE         write a JSON summary at exit: scene, state, frames, errors, warnings
  --record-audio FILE   write what the mixer played during the run to a WAV file (headless too)
  --resolution WxH      window size in pixels, for example 1280x720
  --fullscreen          start in fullscreen
  --borderless          start in a borderless window covering the screen
  --no-vsync            do not wait for the display's refresh
  --achievements local  record achievements in the slot and announce each (the achievement list opens from pause)
  --check-content       read every scene, template and the input actions, list what is refused, exit
  --help                show this text

Exit codes: 0 finished, 1 failed (or content refused by --check-content), 2 bad command line or input script.
""";

    /// <summary>Parses the arguments; a wrong one raises <see cref="CommandLineException"/> naming it.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        // Holds names without their values, so "--slot 1 --slot=2" is caught as a repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string flag = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            // Splits at the first equals sign only: "--input=a=b" gives the value "a=b". The sign
            // must come after at least one character of name, so "--=x" stays whole and ends up as
            // an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                flag = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            if (!seen.Add(flag)) throw new CommandLineException($"{flag} is given more than once");

            // Gives the value of the current option and, when that is the next argument, moves i
            // past it so the loop does not read it as an option. Call it once per option: a second
            // call would take another argument.
            string Value()
            {
                if (inlineValue != null)
                {
                    if (inlineValue.Length == 0) throw new CommandLineException($"{flag} needs a value");
                    return inlineValue;
                }
                // A next argument starting with two dashes is taken for an option, so "--scene
                // --headless" reports a missing value. A value that really starts that way has to
                // be written with an equals sign. A single dash passes: "--slot -1" gets as far as
                // Number, which refuses it with the allowed range.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{flag} needs a value");
                return args[++i];
            }

            void NoValue()
            {
                // Without this "--headless=false" would turn headless on, because the text after
                // the sign would be dropped.
                if (inlineValue != null) throw new CommandLineException($"{flag} takes no value");
            }

            switch (flag)
            {
                case "--headless": NoValue(); o.headless = true; break;
                case "--help": case "-h": NoValue(); o.help = true; break;
                case "--check-content": NoValue(); o.checkContent = true; break;
                case "--frames": o.frames = Number(flag, Value(), 1, int.MaxValue); break;
                case "--data-dir": o.dataDir = Value(); break;
                case "--slot": o.slot = Number(flag, Value(), 0, k_SlotCount - 1); break;
                // Trimming can leave nothing, as with a name of only spaces; Check refuses that.
                case "--scene": o.scene = Value().Trim(); break;
                case "--input": o.inputFile = Value(); break;
                case "--screenshot": o.screenshotFile = Value(); break;
                case "--report": o.reportFile = Value(); break;
                case "--record-audio": o.recordAudioFile = Value(); break;
                case "--resolution": (o.width, o.height) = Resolution(flag, Value()); break;
                case "--fullscreen": NoValue(); o.fullscreen = true; break;
                case "--borderless": NoValue(); o.borderless = true; break;
                case "--no-vsync": NoValue(); o.vsync = false; break;
                // The match is exact, so "Local" is refused.
                case "--achievements": o.localAchievements = Value() switch
                {
                    "local" => true,
                    "off" => false,
                    var v => throw new CommandLineException($"--achievements takes local or off, not '{v}'"),
                }; break;
                default:
                    // The text before an equals sign is enough to name an unknown option, while a
                    // stray word such as "01.01" is quoted whole.
                    throw new CommandLineException(arg.StartsWith('-')
                        ? $"unknown option '{flag}' (see --help)"
                        : $"unexpected argument '{arg}' (options start with --; see --help)");
            }
        }
        Check(o);
        return o;
    }

    /// <summary>
    /// Holds the rules that need more than one option or the disk. It changes nothing, and the
    /// order of the tests decides which message a line with several mistakes gets.
    /// </summary>
    static void Check(LaunchOptions o)
    {
        // A request for help goes through even when the other options conflict; a misspelt option
        // has already been refused by then.
        if (o.help) return;
        if (o.scene is { Length: 0 }) throw new CommandLineException("--scene needs a scene name");
        if (o.headless && o.screenshotFile != null)
            throw new CommandLineException("--screenshot needs a window: a headless run draws nothing (drop --headless)");
        // Testing the width alone is enough, as Resolution sets width and height together.
        if (o.headless && (o.fullscreen || o.borderless || o.width != null))
            throw new CommandLineException("window options (--fullscreen, --borderless, --resolution) need a window: drop --headless");
        if (o.fullscreen && o.borderless)
            throw new CommandLineException("--fullscreen and --borderless exclude each other: pick one");
        // File.Exists is false for a folder as well, so naming one is refused here, before the
        // game starts.
        if (o.inputFile != null && !File.Exists(o.inputFile))
            throw new CommandLineException($"--input: no such file '{o.inputFile}'");
    }

    /// <summary>
    /// Reads a whole number from min to max, both included. NumberStyles.None allows digits only,
    /// so "+1", " 1" and "1,000" fail, and so does a number too large for an int. A max of
    /// int.MaxValue stands for no upper limit and only changes the wording of the message.
    /// </summary>
    static int Number(string flag, string text, int min, int max)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw new CommandLineException(max == int.MaxValue
                ? $"{flag} expects a whole number of at least {min}, not '{text}'"
                : $"{flag} expects a whole number from {min} to {max}, not '{text}'");
        return n;
    }

    /// <summary>
    /// For "1280x720" the x is at index 4, which gives 1280 and 720. The height is everything after
    /// the first x, so "1280x720x2" fails on "720x2" and "1280x" on an empty text.
    /// </summary>
    static (int?, int?) Resolution(string flag, string text)
    {
        int x = text.IndexOfAny(['x', 'X']);
        // An x at index 0 has no width before it, and -1 means there is none; both fall through to
        // the error. The order matters: the slices below are valid only once this has passed.
        if (x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= k_MinWindowSide && h >= k_MinWindowSide && w <= k_MaxWindowSide && h <= k_MaxWindowSide)
            return (w, h);
        throw new CommandLineException(
            $"{flag} expects WIDTHxHEIGHT in pixels, each from {k_MinWindowSide} to {k_MaxWindowSide}, such as 1280x720, not '{text}'");
    }
}
