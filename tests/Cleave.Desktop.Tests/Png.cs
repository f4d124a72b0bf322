/*
 * Decodes a PNG into a flat byte array so that tests can inspect single pixels. Read walks the
 * file's chunks, takes size and format from IHDR, joins the IDAT bodies, inflates them and
 * reverses the per-row filters, with Paeth as the predictor for filter 4. The private constructor
 * then receives finished pixels, which Pixel only indexes.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Cleave.Desktop.Tests;

/// <summary>Reads 8-bit RGB or RGBA PNG files, enough to look at screenshots.</summary>
internal sealed class Png
{
    /// <summary>
    /// Rows run from the top with no padding and channels are interleaved, so a pixel starts at (y
    /// * Width + x) * _channels.
    /// </summary>
    private readonly byte[] _pixels;
    private readonly int _channels;

    private Png(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        _channels = channels;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>0xRRGGBB at (x, y), y from the top.</summary>
    public uint Pixel(int x, int y)
    {
        int i = (y * Width + x) * _channels;
        // Alpha, when present, is left out of the result.
        return (uint)(_pixels[i] << 16 | _pixels[i + 1] << 8 | _pixels[i + 2]);
    }

    public static Png Read(string file)
    {
        byte[] data = File.ReadAllBytes(file);
        // The first chunk starts after the 8-byte PNG signature.
        int at = 8, width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        while (at + 8 <= data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Byte 8 of the header is the bit depth and byte 9 the colour type, where 2 is RGB
                // and 6 is RGBA.
                if (body[8] != 8 || body[9] is not (2 or 6))
                {
                    throw new InvalidDataException("only 8-bit RGB/RGBA PNGs");
                }
                channels = body[9] == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
            {
                // The compressed data may be split across several IDAT chunks at any byte, so the
                // bodies are joined before inflating.
                idat.Write(body);
            }
            // A chunk adds 12 bytes to its body: 4 for the length, 4 for the type and 4 for the
            // CRC, which is skipped unread.
            at += 12 + length;
        }
        // Writing left the position at the end, where the decompressor would find nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        byte[] r = raw.ToArray();
        int stride = width * channels;
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            // Each inflated row is one filter byte followed by stride bytes, hence the stride + 1
            // spacing. At 540 RGBA pixels the stride is 2160 and row 1 starts at byte 2161.
            byte filter = r[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                int v = r[y * (stride + 1) + 1 + x];
                // The neighbours to the left, above and above left are read from decoded output,
                // so rows and bytes must be processed in ascending order. Neighbours outside the
                // image count as 0.
                int a = x >= channels ? pixels[y * stride + x - channels] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? pixels[(y - 1) * stride + x - channels] : 0;
                v += filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The cast keeps the sum modulo 256, as PNG filtering requires: 200 + 100 is
                // stored as 44.
                pixels[y * stride + x] = (byte)v;
            }
        }
        return new Png(width, height, channels, pixels);
    }

    /// <summary>
    /// Returns whichever neighbour is nearest to a + b - c, with ties going to a, then b. For a =
    /// 10, b = 20, c = 10 the estimate is 20, so b is chosen.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
