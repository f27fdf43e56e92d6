using System.Globalization;
using System.Text;

namespace Engine.InputMapping;

/// <summary>
/// Random play as an input script, for soaks: every few frames the stick, the aim and the hook change at
/// random, with now and then a quick reset or a pause and its unpause a moment later. The same seed
/// always gives the same script.
/// </summary>
public static class MonkeyScript
{
    /// <summary>The script's text for the given number of frames (counted from 1).</summary>
    public static string Generate(int seed, int frames)
    {
        var random = new Random(seed);
        var text = new StringBuilder($"# random play, seed {seed}\n");
        void Line(int frame, string action, string value) =>
            text.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(action).Append(' ').Append(value).Append('\n');
        string Axis() => (random.Next(3) - 1).ToString(CultureInfo.InvariantCulture);
        for (int frame = 1; frame <= frames; frame += 4 + random.Next(40))
        {
            int roll = random.Next(100);
            if (roll < 35) Line(frame, "Move_Horizontal", Axis());
            else if (roll < 55) Line(frame, "Aim_Vertical", Axis());
            else if (roll < 65) Line(frame, "Aim_Horizontal", Axis());
            else if (roll < 95) Line(frame, "Hook", "tap");
            else if (roll < 97) Line(frame, "Quick_Reset", "tap");
            else if (frame + 40 <= frames)
            {
                Line(frame, "Pause", "tap");
                Line(frame + 30, "UIUnpause", "tap");
                frame += 30;
            }
        }
        return text.ToString();
    }
}
