/*
 * Decodes PNG files into RGBA bytes so that tests can look at single pixels, and offers two
 * measures over them. Read walks the chunks, gathers the IDAT data, inflates it as one stream and
 * hands the rows in order to Unfilter, which needs the row above already decoded. Paeth serves one
 * of the filters. LuminanceVariance and DistinctColours work on the finished array and expect
 * width and height to match it.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Smoke.Tests;

/// <summary>Reads the 8-bit RGB and RGBA PNG files screenshots are written as, into RGBA pixels.</summary>
public sealed class PngImage
{
    public int width, height;
    /// <summary>RGBA, row by row from the top.</summary>
    public byte[] pixels = Array.Empty<byte>();

    static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static PngImage Read(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException($"{path} is not a PNG file");
        var img = new PngImage();
        int bitDepth = 0, colorType = 0, interlace = 0;
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= file.Length)
        {
            // A chunk is a big-endian length, a four-letter type, the data and a four-byte
            // checksum, which makes the 12 bytes added to len below.
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            if (len < 0 || pos + 12 + len > file.Length) throw new InvalidDataException($"{path}: chunk {type} runs past the end");
            var data = file.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                img.width = BinaryPrimitives.ReadInt32BigEndian(data);
                img.height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                bitDepth = data[8];
                colorType = data[9];
                interlace = data[12];
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        // A colour type other than 2 or 6 gives 0 channels and is refused below, as is a file
        // without IHDR, whose bit depth stays 0.
        int channels = colorType switch { 2 => 3, 6 => 4, _ => 0 };
        if (bitDepth != 8 || channels == 0 || interlace != 0)
            throw new InvalidDataException($"{path}: only 8-bit RGB/RGBA non-interlaced PNG is read (depth {bitDepth}, colour type {colorType})");

        // Writing left the position at the end; without the rewind the inflater would find no
        // data.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = img.width * channels;
        // A row has one filter byte ahead of its samples: 2 RGB pixels make a stride of 6 and take
        // 7 bytes in raw.
        var raw = new byte[(stride + 1) * img.height];
        z.ReadExactly(raw);
        // Starts as zeros, which is what PNG filters take for the row above the first. The two
        // buffers swap after a row is done, so no row allocates.
        var prev = new byte[stride];
        var cur = new byte[stride];
        img.pixels = new byte[img.width * img.height * 4];
        for (int y = 0; y < img.height; y++)
        {
            int filter = raw[y * (stride + 1)];
            raw.AsSpan(y * (stride + 1) + 1, stride).CopyTo(cur);
            Unfilter(filter, cur, prev, channels);
            for (int x = 0; x < img.width; x++)
            {
                int o = (y * img.width + x) * 4;
                img.pixels[o] = cur[x * channels];
                img.pixels[o + 1] = cur[x * channels + 1];
                img.pixels[o + 2] = cur[x * channels + 2];
                img.pixels[o + 3] = channels == 4 ? cur[x * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return img;
    }

    static void Unfilter(int filter, byte[] cur, byte[] prev, int bpp)
    {
        for (int i = 0; i < cur.Length; i++)
        {
            // Going left to right in place means that cur[i - bpp] is already decoded. Neighbours
            // left of the row count as 0.
            int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
            int add = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => throw new InvalidDataException($"unknown PNG filter {filter}"),
            };
            // The cast keeps the low eight bits, as PNG filtering works modulo 256: 250 + 10
            // becomes 4.
            cur[i] = (byte)(cur[i] + add);
        }
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. For 50, 80 and 60 the
        // estimate is 70, b and c are both 10 away, and b is returned.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Variance of the pixels' luminance (0 for a blank image; up to about 16,000).</summary>
    public double LuminanceVariance()
    {
        int n = width * height;
        if (n == 0) return 0;
        double sum = 0, sumSq = 0;
        for (int i = 0; i < n; i++)
        {
            double l = 0.299 * pixels[i * 4] + 0.587 * pixels[i * 4 + 1] + 0.114 * pixels[i * 4 + 2];
            sum += l;
            sumSq += l * l;
        }
        double mean = sum / n;
        // Mean of the squares less the square of the mean: half black and half white gives 32512.5
        // - 16256.25 = 16256.25.
        return sumSq / n - mean * mean;
    }

    /// <summary>How many different colours the image has, counted up to <paramref name="cap"/>.</summary>
    public int DistinctColours(int cap)
    {
        var seen = new HashSet<int>();
        // Stops as soon as cap is reached, so a rich image is not scanned to its end. Alpha is not
        // part of the key.
        for (int i = 0; i < width * height && seen.Count < cap; i++)
            seen.Add(pixels[i * 4] << 16 | pixels[i * 4 + 1] << 8 | pixels[i * 4 + 2]);
        return seen.Count;
    }
}
