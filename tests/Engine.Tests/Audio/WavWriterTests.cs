/*
 * Records six samples in two writes, then checks the bytes of the finished file against the
 * standard 44-byte WAV header and the data after it.
 */
using System.Buffers.Binary;
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class WavWriterTests
{
    [Fact]
    public void A_recording_is_a_standard_wav_with_its_sizes_filled_in()
    {
        string path = Path.Combine(Path.GetTempPath(), "gutsy-wav-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            // The writer is disposed before the file is read, so the sizes checked below are the
            // final ones.
            using (var w = new WavWriter(path))
            {
                w.Write(new short[] { 1, -1, 2, -2 });
                w.Write(new short[] { 3, -3 });
            }
            var b = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
            Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(22)));
            Assert.Equal((uint)Mixer.k_SampleRate, BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(24)));
            // Both writes count towards the data size: six samples of 2 bytes make 12. The last
            // sample starts at 44 + 5 * 2 = 54.
            Assert.Equal(12u, BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(40)));
            Assert.Equal(44 + 12, b.Length);
            Assert.Equal(-3, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(54)));
        }
        finally { File.Delete(path); }
    }
}
