/*
 * Turns a PNG file back into plain RGB bytes for tests that check written pictures. Decode walks
 * the chunks, joins the IDAT data, inflates it, undoes the row filters and drops any alpha. The
 * input must be non-interlaced and of colour type 2 or 6, and chunk checksums are stepped over
 * unread.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Brimlock.Tests.Desktop;

/// <summary>Decodes 8-bit RGB and RGBA PNGs (every filter type), enough to check what the program wrote.</summary>
public static class PngReader
{
    /// <summary>
    /// ColorType keeps the file's own value, so a test can tell whether alpha was stored even
    /// though Rgb holds three bytes a pixel either way.
    /// </summary>
    public sealed record Picture(int Width, int Height, int ColorType, byte[] Rgb);

    public static Picture Decode(byte[] file)
    {
        byte[] sig = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
        Assert.True(file.AsSpan(0, 8).SequenceEqual(sig), "not a PNG signature");
        int pos = 8, w = 0, h = 0, colorType = -1;
        using var idat = new MemoryStream();
        while (pos < file.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(data);
                h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(8, data[8]);
                colorType = data[9];
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // Length, type and checksum take 4 bytes each around the data, so a 13-byte IHDR at
            // position 8 puts the next chunk at 33.
            pos += 12 + len;
        }
        int bpp = colorType == 6 ? 4 : 3;
        // One zlib stream may be spread over several IDAT chunks, so inflating waits until they
        // are all joined.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = w * bpp;
        var img = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            // A filter byte precedes each row, hence stride + 1: at 3 RGB pixels a row, the second
            // row starts at byte 10.
            int f = bytes[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                int x = bytes[y * (stride + 1) + 1 + i];
                // The neighbours to the left, above and above left come from the decoded img, with
                // 0 outside the picture, so rows and bytes must be rebuilt in order.
                int a = i >= bpp ? img[y * stride + i - bpp] : 0;
                int b = y > 0 ? img[(y - 1) * stride + i] : 0;
                int c = i >= bpp && y > 0 ? img[(y - 1) * stride + i - bpp] : 0;
                // Filter 4 takes the neighbour nearest to p, ties going to a, then b. With a = 10,
                // b = 20 and c = 15, p is 15 and c is chosen.
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                int pred = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, 4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c, _ => throw new InvalidDataException($"filter {f}") };
                // The cast wraps at 256, which undoes the filter's own wrapping: 250 + 10 gives 4.
                img[y * stride + i] = (byte)(x + pred);
            }
        }
        var rgb = new byte[w * h * 3];
        for (int i = 0; i < w * h; i++) { rgb[i * 3] = img[i * bpp]; rgb[i * 3 + 1] = img[i * bpp + 1]; rgb[i * 3 + 2] = img[i * bpp + 2]; }
        return new Picture(w, h, colorType, rgb);
    }
}
