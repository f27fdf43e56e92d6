/*
 * Streams interleaved 16-bit samples to disk behind a WAV header whose sizes are unknown until the
 * end. The constructor writes a header for zero bytes to reserve its space, Write appends samples
 * and counts their bytes, and Dispose overwrites the header with the real total.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Engine.Audio;

/// <summary>Writes 16-bit stereo frames to a WAV file as they come; the sizes are filled in on dispose.</summary>
public sealed class WavWriter : IDisposable
{
    const int k_HeaderBytes = 44;
    readonly FileStream m_Stream;
    long m_DataBytes;

    public string path { get; }

    public WavWriter(string path)
    {
        this.path = path;
        m_Stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        m_Stream.Write(Header(0));
    }

    public void Write(ReadOnlySpan<short> interleaved)
    {
        m_Stream.Write(MemoryMarshal.AsBytes(interleaved));
        // The length counts single samples, not frames: 100 stereo frames are 200 shorts, so 400
        // bytes.
        m_DataBytes += interleaved.Length * sizeof(short);
    }

    public void Dispose()
    {
        // Header returns the same 44 bytes in length each time, so rewriting it leaves the samples
        // intact.
        m_Stream.Position = 0;
        m_Stream.Write(Header(m_DataBytes));
        m_Stream.Dispose();
    }

    static byte[] Header(long dataBytes)
    {
        const int channels = Mixer.k_Channels, rate = Mixer.k_SampleRate, bits = 16;
        var h = new byte[k_HeaderBytes];
        // Capped so that adding 36 below can't wrap past 32 bits.
        uint data = (uint)Math.Min(dataBytes, uint.MaxValue - 36);
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36.
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(4), 36 + data);
        "WAVEfmt "u8.CopyTo(h.AsSpan(8));
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(20), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(22), channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(24), rate);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(28), rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(32), channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(34), bits);
        "data"u8.CopyTo(h.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(40), data);
        return h;
    }
}
