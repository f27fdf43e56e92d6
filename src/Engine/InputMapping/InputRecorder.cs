using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine.InputMapping;

/// <summary>
/// Writes what player 0's controllers do, frame by frame, as an input script (<see cref="ScriptedInput"/>):
/// one line each time an action's controller value or the cursor changes. The values are taken before the
/// map categories gate them, so playing the script back gates them again exactly as the live run did.
/// Record routes, ghosts and bug reports with it.
/// </summary>
public sealed class InputRecorder
{
    readonly InputConfig m_Config;
    readonly float[] m_Last;
    readonly StringBuilder m_Text = new();
    Vector2 m_LastMouse;
    bool m_HasMouse;
    int m_LineCount;

    internal InputRecorder(InputConfig config, bool recordMouse, int frameOffset)
    {
        m_Config = config;
        m_Last = new float[config.actions.Count];
        this.recordMouse = recordMouse;
        this.frameOffset = frameOffset;
        m_Text.Append("# input recorded by the game: <frame> <action> <value>\n");
    }

    /// <summary>Whether cursor positions are written as <c>Mouse x y</c> lines.</summary>
    public bool recordMouse { get; }
    /// <summary>Subtracted from the engine's frame count for the written frame numbers.</summary>
    public int frameOffset { get; }
    public int lineCount => m_LineCount;

    /// <summary>The script so far.</summary>
    public string ToText() => m_Text.ToString();

    /// <summary>Writes the script so far to a file (through a temporary file, so a crash never leaves half a route).</summary>
    public void Save(string path)
    {
        string tmp = path + ".tmp";
        File.WriteAllText(tmp, ToText());
        File.Move(tmp, path, overwrite: true);
    }

    internal void Capture(int frame, InputPlayer player, Vector2 mouse)
    {
        int written = frame - frameOffset;
        if (written < 1) return;
        var actions = m_Config.actions;
        for (int i = 0; i < m_Last.Length; i++)
        {
            float v = player.GetControllerValue(i);
            if (v == m_Last[i]) continue;
            m_Last[i] = v;
            m_Text.Append(written.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(actions[i].name).Append(' ');
            if (actions[i].kind == ActionKind.Button && (v == 0f || v == 1f)) m_Text.Append(v == 0f ? "up" : "down");
            else m_Text.Append(v.ToString(CultureInfo.InvariantCulture));
            m_Text.Append('\n');
            m_LineCount++;
        }
        if (recordMouse && (!m_HasMouse || mouse != m_LastMouse))
        {
            m_HasMouse = true;
            m_LastMouse = mouse;
            m_Text.Append(written.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(ScriptedInput.k_MouseWord).Append(' ')
                .Append(mouse.X.ToString(CultureInfo.InvariantCulture)).Append(' ')
                .Append(mouse.Y.ToString(CultureInfo.InvariantCulture)).Append('\n');
            m_LineCount++;
        }
    }
}
