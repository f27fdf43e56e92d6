namespace Engine.Audio;

/// <summary>The shape of a synth layer's oscillator.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
    /// <summary>White noise.</summary>
    Noise,
    /// <summary>Noise with its highs rolled off: rumbles, breath, surf.</summary>
    Brown,
}

/// <summary>What a layer's filter keeps.</summary>
public enum FilterMode { None, LowPass, BandPass, HighPass }
