namespace Engine.Audio;

/// <summary>Decibels, volume sliders, panning and note pitches: the small sums every part of the mixer shares.</summary>
public static class AudioMath
{
    /// <summary>Decibels a volume slider spans from its top to its lowest audible step.</summary>
    public const float k_VolumeRangeDb = 30f;
    /// <summary>Below this a gain is treated as silence.</summary>
    public const float k_SilentGain = 1e-5f;
    /// <summary>A above middle C.</summary>
    public const float k_A4Hz = 440f;
    public const int k_A4Midi = 69;

    public static float DbToGain(float db) => db <= -120f ? 0f : MathF.Pow(10f, db / 20f);

    public static float GainToDb(float gain) => gain <= k_SilentGain ? -120f : 20f * MathF.Log10(gain);

    /// <summary>
    /// A volume slider (0..1) as a gain: every equal step of the slider is the same number of decibels
    /// (1 is 0 dB, each tenth 3 dB lower), and 0 is silence.
    /// </summary>
    public static float VolumeToGain(float volume)
    {
        if (!(volume > 0f)) return 0f;
        if (volume >= 1f) return 1f;
        return DbToGain((volume - 1f) * k_VolumeRangeDb);
    }

    /// <summary>Constant-power pan: -1 left, 0 centre, 1 right.</summary>
    public static (float left, float right) Pan(float pan)
    {
        float a = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI * 0.25f;
        return (MathF.Cos(a), MathF.Sin(a));
    }

    public static float MidiToHz(float midi) => k_A4Hz * MathF.Pow(2f, (midi - k_A4Midi) / 12f);

    public static float SemitonesToRatio(float semitones) => MathF.Pow(2f, semitones / 12f);

    /// <summary>A note name such as "C4", "F#3" or "Bb2" as a MIDI number; false when it is not one.</summary>
    public static bool TryParseNote(string text, out int midi)
    {
        midi = 0;
        if (text.Length < 2) return false;
        int step = char.ToUpperInvariant(text[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (step < 0) return false;
        int i = 1;
        if (text[i] == '#') { step++; i++; }
        else if (text[i] == 'b') { step--; i++; }
        if (i >= text.Length || !int.TryParse(text.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out int octave) || octave < -1 || octave > 9)
            return false;
        midi = (octave + 1) * 12 + step;
        return midi is >= 0 and <= 127;
    }
}
