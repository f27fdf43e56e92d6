using Engine.Audio;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The mixer's output on the desktop: a raylib audio stream the main thread fills, one half of its
/// double buffer at a time, whenever the device has played it. No callback ever runs managed code
/// on the device's thread.
/// </summary>
public sealed unsafe class DesktopAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Frames in each half of the stream's buffer: about 46 ms, enough to ride out a slow frame.</summary>
    public const int k_BufferFrames = 2048;

    AudioStream m_Stream;
    bool m_Open;

    public DesktopAudioOutput()
    {
        Raylib.SetAudioStreamBufferSizeDefault(k_BufferFrames);
        m_Stream = Raylib.LoadAudioStream(Mixer.k_SampleRate, 16, Mixer.k_Channels);
        m_Open = Raylib.IsAudioStreamValid(m_Stream);
        if (m_Open) Raylib.PlayAudioStream(m_Stream);
    }

    /// <summary>Whether the stream opened; without it the game runs silent.</summary>
    public bool isOpen => m_Open;

    public int FramesWanted => m_Open && Raylib.IsAudioStreamProcessed(m_Stream) ? k_BufferFrames : 0;

    public void Write(ReadOnlySpan<short> interleaved)
    {
        if (!m_Open) return;
        fixed (short* p = interleaved) Raylib.UpdateAudioStream(m_Stream, p, interleaved.Length / Mixer.k_Channels);
    }

    public void Dispose()
    {
        if (!m_Open) return;
        m_Open = false;
        Raylib.StopAudioStream(m_Stream);
        Raylib.UnloadAudioStream(m_Stream);
    }
}
