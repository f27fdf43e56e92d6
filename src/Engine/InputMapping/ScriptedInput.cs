using System.Globalization;

namespace Engine.InputMapping;

/// <summary>
/// A recorded or written input route: a text with one change per line, <c>&lt;frame&gt; &lt;action&gt; &lt;value&gt;</c>.
/// The action is an action name of the configuration; the value is a number (an axis, held until changed) or
/// <c>down</c>, <c>up</c> or <c>tap</c> (down for one frame). <c>&lt;frame&gt; Mouse &lt;x&gt; &lt;y&gt;</c> puts the cursor
/// at a window pixel. <c>#</c> starts a comment; frames ascend (equal frames allowed). Frame numbers are the loop's
/// <see cref="Time.frameCount"/>, the first frame run being 1; a line applies at the start of its frame.
/// Played by <see cref="InputSystem.PlayScript"/> as a virtual controller of player 0 that feeds an action only
/// while a map of a category holding that action is enabled.
/// </summary>
public sealed class ScriptedInput
{
    /// <summary>The word of a cursor line.</summary>
    public const string k_MouseWord = "Mouse";

    readonly List<ScriptLine> m_Lines;

    ScriptedInput(string fileName, InputConfig config, List<ScriptLine> lines)
    {
        this.fileName = fileName;
        this.config = config;
        m_Lines = lines;
    }

    public string fileName { get; }
    public InputConfig config { get; }
    public IReadOnlyList<ScriptLine> lines => m_Lines;
    /// <summary>The frame of the last line (0 for an empty script).</summary>
    public int lastFrame => m_Lines.Count == 0 ? 0 : m_Lines[^1].frame;

    /// <summary>Largest script read: a recorded hour of play is a few hundred kilobytes.</summary>
    public const long k_MaxFileBytes = 16L << 20;

    public static ScriptedInput LoadFile(string path, InputConfig config)
    {
        long length = new FileInfo(path).Length;
        if (length > k_MaxFileBytes)
            throw new ContentException(path, 0, "script", $"the script is {length} bytes, more than the {k_MaxFileBytes} an input script may hold");
        return Parse(File.ReadAllText(path), path, config);
    }

    /// <summary>Reads a script; a bad line raises a <see cref="ContentException"/> naming the file, the line and what was expected.</summary>
    public static ScriptedInput Parse(string text, string fileName, InputConfig config)
    {
        var lines = new List<ScriptLine>();
        int lineNo = 0, lastFrame = 0;
        using var reader = new StringReader(text);
        for (string? raw = reader.ReadLine(); raw != null; raw = reader.ReadLine())
        {
            lineNo++;
            int hash = raw.IndexOf('#');
            string body = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (body.Length == 0) continue;
            var parts = body.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);

            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
                throw new ContentException(fileName, lineNo, "frame", $"'{parts[0]}' is not a frame number (1 or more)");
            if (frame < lastFrame)
                throw new ContentException(fileName, lineNo, "frame", $"frame {frame} comes after frame {lastFrame}; frames must ascend");
            lastFrame = frame;
            if (parts.Length < 2)
                throw new ContentException(fileName, lineNo, "action", "missing; expected '<frame> <action> <value>'");

            if (parts[1] == k_MouseWord)
            {
                if (parts.Length != 4 || !TryNumber(parts[2], out float x) || !TryNumber(parts[3], out float y))
                    throw new ContentException(fileName, lineNo, "Mouse", "expected '<frame> Mouse <x> <y>' with pixel numbers");
                lines.Add(new ScriptLine(frame, lineNo, ScriptLineKind.Mouse, -1, 0f, x, y));
                continue;
            }

            int action = config.IndexOfAction(parts[1]);
            if (action < 0)
                throw new ContentException(fileName, lineNo, "action", $"'{parts[1]}' is not an input action name");
            if (parts.Length != 3)
                throw new ContentException(fileName, lineNo, "value",
                    parts.Length < 3 ? "missing; expected a number, down, up or tap" : $"unexpected '{parts[3]}' after the value");
            string v = parts[2];
            ScriptLine line = v switch
            {
                "down" => new ScriptLine(frame, lineNo, ScriptLineKind.Value, action, 1f, 0f, 0f),
                "up" => new ScriptLine(frame, lineNo, ScriptLineKind.Value, action, 0f, 0f, 0f),
                "tap" => new ScriptLine(frame, lineNo, ScriptLineKind.Tap, action, 1f, 0f, 0f),
                _ when TryNumber(v, out float n) && n is >= -1f and <= 1f => new ScriptLine(frame, lineNo, ScriptLineKind.Value, action, n, 0f, 0f),
                _ => throw new ContentException(fileName, lineNo, "value", $"'{v}' is not a number from -1 to 1, down, up or tap"),
            };
            lines.Add(line);
        }
        return new ScriptedInput(fileName, config, lines);
    }

    static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
