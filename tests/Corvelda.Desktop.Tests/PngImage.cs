/*
 * Decodes a PNG screenshot into a flat byte array so that tests can look at single pixels or
 * sample regions. Load walks the file's chunks, gathers the compressed pixel data, inflates it and
 * passes it to Unfilter, which rebuilds the rows and widens RGB to RGBA. The constructor is
 * private, so an image comes only from Load and does not change afterwards. Share and AssertVaried
 * read their samples through the indexer.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Corvelda.Desktop.Tests;

/// <summary>Reads the 8-bit RGB/RGBA, non-interlaced PNG files the game writes, to check their pixels.</summary>
public sealed class PngImage
{
    /// <summary>
    /// Rows from the top, four bytes a pixel; alpha is kept here but the indexer leaves it out.
    /// </summary>
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Needs x from 0 to Width - 1: at width 640, (640, 0) and (0, 1) both give index 2560.
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    /// <summary>The fraction of a region's pixels (every <paramref name="step"/>th on both axes) that pass a test.</summary>
    public double Share(int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> test, int step = 2)
    {
        int hit = 0, all = 0;
        for (int y = y0; y < y1; y += step)
            for (int x = x0; x < x1; x += step)
            {
                all++;
                if (test(this[x, y])) hit++;
            }
        // The cast keeps the fraction; an empty region gives 0/0, which is NaN and fails a
        // "greater than" check.
        return hit / (double)all;
    }

    /// <summary>Checks that a region shows a drawn 3D view rather than a flat fill: at least 20 distinct colours
    /// (at 16 levels a channel), and no single one covering most of it.</summary>
    public void AssertVaried(int x0, int y0, int x1, int y1, int step, string what)
    {
        var counts = new Dictionary<(int, int, int), int>();
        int samples = 0;
        for (int y = y0; y < y1; y += step)
            for (int x = x0; x < x1; x += step)
            {
                var p = this[x, y];
                // Dropping the low four bits puts near shades together: 200 and 207 both become
                // 12.
                var key = (p.R >> 4, p.G >> 4, p.B >> 4);
                counts[key] = counts.GetValueOrDefault(key) + 1;
                samples++;
            }
        // Comes before the Max below, which would throw on an empty region; here that fails as 0
        // colours.
        Assert.True(counts.Count >= 20, $"only {counts.Count} distinct colours in {what}");
        Assert.True(counts.Values.Max() < samples * 0.6, $"one colour covers most of {what}");
    }

    public static PngImage Load(string path)
    {
        byte[] data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[0] != 0x89 || data[1] != (byte)'P') throw new InvalidDataException("not a PNG file");
        int pos = 8, width = 0, height = 0, channels = 0;
        // The IDAT chunks are slices of one zlib stream, so they are joined before inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            // A chunk is a big-endian body length, a four-letter type, the body and a four-byte
            // checksum.
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit non-interlaced PNGs");
                channels = body[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {body[9]}") };
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // 12 is the length, type and checksum around the body; the checksum is not compared.
            pos += 12 + length;
        }
        // Writing left the position at the end, where the decompressor would find nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        var cur = new byte[stride];
        // Stays zero for the first row, which has no row above; the buffers swap after each row.
        var prev = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Each row has one filter byte in front: 2 RGB pixels make a stride of 6, so row 1
            // starts at byte 7.
            int rowStart = y * (stride + 1);
            byte filter = raw[rowStart];
            for (int i = 0; i < stride; i++)
            {
                // The same channel of the pixel to the left (a), above (b) and above left (c), 0
                // beyond the left edge.
                int a = i >= channels ? cur[i - channels] : 0;
                int b = prev[i];
                int c = i >= channels ? prev[i - channels] : 0;
                int x = raw[rowStart + 1 + i];
                // Filter sums wrap at 256, so the cast keeps the low byte: 250 + 10 gives 4.
                cur[i] = (byte)(filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + (a + b) / 2,
                    4 => x + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                });
            }
            for (int px = 0; px < width; px++)
            {
                int o = (y * width + px) * 4;
                rgba[o] = cur[px * channels];
                rgba[o + 1] = cur[px * channels + 1];
                rgba[o + 2] = cur[px * channels + 2];
                rgba[o + 3] = channels == 4 ? cur[px * channels + 3] : (byte)255;
            }
            (cur, prev) = (prev, cur);
        }
        return rgba;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, ties going to a, then b, as the encoder did. For
    /// 50, 60, 58 the estimate is 52, so a wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
