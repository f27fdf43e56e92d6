namespace Engine.Audio;

/// <summary>
/// A device that plays the mixer's output (the desktop adapter's stream). It is fed from the main thread:
/// each frame the audio system asks how many frames it can take and hands them over.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Frames the device can take now; 0 when its buffers are full.</summary>
    int FramesWanted { get; }

    /// <summary>Plays interleaved 16-bit stereo frames (as many as <see cref="FramesWanted"/> said).</summary>
    void Write(ReadOnlySpan<short> interleaved);
}
