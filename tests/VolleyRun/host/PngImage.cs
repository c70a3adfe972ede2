/*
 * Decodes a PNG file into a flat array of bytes, so that a test can ask for the colour at any
 * position. Load does the work in one pass: it walks the file's chunks, gathers the compressed
 * image data, inflates it and undoes the filter of each row, with Paeth as the helper for one
 * filter kind. The private constructor then keeps the result, and Pixel reads from it without
 * decoding again.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace VolleyRun.Tests.Host;

/// <summary>
/// Reads the screenshots the game writes (8-bit RGB or RGBA, not interlaced), so the tests of the
/// executable look at its pictures without loading the drawing library themselves.
/// </summary>
public sealed class PngImage
{
    private readonly byte[] pixels;
    private readonly int channels;

    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        this.width = width;
        this.height = height;
        this.channels = channels;
        this.pixels = pixels;
    }

    public int width { get; }
    public int height { get; }

    public (int r, int g, int b) Pixel(int x, int y)
    {
        // Rows lie end to end without padding: in a 540-wide RGB image, pixel (2, 1) starts at (1
        // * 540 + 2) * 3 = 1626. An alpha byte is stepped over, not returned.
        int i = (y * width + x) * channels;
        return (pixels[i], pixels[i + 1], pixels[i + 2]);
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        // The first 8 bytes are the PNG signature; chunks follow it.
        for (int pos = 8; pos + 8 <= data.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                byte depth = body[8], colour = body[9], interlace = body[12];
                if (depth != 8 || (colour != 2 && colour != 6) || interlace != 0)
                    throw new NotSupportedException($"{path}: depth {depth}, colour type {colour}, interlace {interlace}");
                channels = colour == 6 ? 4 : 3;
            }
            else if (type == "IDAT") compressed.Write(body);
            else if (type == "IEND") break;
            // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte checksum, so a
            // 13-byte IHDR at 8 puts the next chunk at 33.
            pos += 12 + length;
        }
        if (channels == 0) throw new InvalidDataException(path + ": no PNG header");

        // The image data may be split over several IDAT chunks that form one zlib stream, so
        // inflating waits until all are joined.
        compressed.Position = 0;
        int stride = width * channels;
        // Each row is preceded by one byte naming its filter, hence stride + 1. ReadExactly throws
        // if the stream holds less.
        var filtered = new byte[height * (stride + 1)];
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress)) z.ReadExactly(filtered);

        var pixels = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            byte filter = filtered[y * (stride + 1)];
            int row = y * stride;
            for (int x = 0; x < stride; x++)
            {
                // Neighbours are taken from the decoded output, one whole pixel back or one row
                // up, and count as 0 outside the image. Rows must therefore be decoded top down
                // and left to right.
                int left = x >= channels ? pixels[row + x - channels] : 0;
                int up = y > 0 ? pixels[row - stride + x] : 0;
                int upLeft = x >= channels && y > 0 ? pixels[row - stride + x - channels] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"{path}: row filter {filter}"),
                };
                // The sum wraps at 256, as the format demands: 200 + 100 gives 44.
                pixels[row + x] = (byte)(filtered[y * (stride + 1) + 1 + x] + predicted);
            }
        }
        return new PngImage(width, height, channels, pixels);
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Picks the neighbour nearest to a + b - c, and on a tie prefers a, then b. For 10, 20, 15
        // the estimate is 15, so c wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
