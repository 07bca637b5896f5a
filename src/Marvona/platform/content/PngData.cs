using System.Buffers.Binary;
using System.IO.Compression;

namespace Marvona.Platform;

/// <summary>A PNG's chunks and pixel data decoded through to their end and thrown away: a file cut
/// or damaged after a sound header loads as an empty texture, so it is found at start instead.</summary>
internal static class PngData
{
    /// <summary>Null when every chunk is whole, the pixel data inflates to all the rows its header
    /// says (its own checksum holding), each row with a known filter, and the file ends with IEND.
    /// The chunks' checksums are left to the decoder, which ignores them as well.</summary>
    public static string? Problem(byte[] file)
    {
        var b = file.AsSpan();
        int width = 0, height = 0, bitsPerPixel = 0;
        bool interlaced = false, palette = false, paletteSeen = false, ended = false;
        var pixels = new MemoryStream();
        int pos = 8;
        while (pos < b.Length && !ended)
        {
            if (pos + 12 > b.Length) return "its chunks are cut short";
            uint size = BinaryPrimitives.ReadUInt32BigEndian(b[pos..]);
            if (size > b.Length - pos - 12) return "its chunks are cut short";
            var type = b.Slice(pos + 4, 4);
            var data = b.Slice(pos + 8, (int)size);
            if (type.SequenceEqual("IHDR"u8))
            {
                width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                int depth = data[8], colour = data[9];
                int channels = colour switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };
                bitsPerPixel = depth * channels;
                palette = colour == 3;
                interlaced = data[12] == 1;
            }
            else if (type.SequenceEqual("PLTE"u8)) paletteSeen = true;
            else if (type.SequenceEqual("IDAT"u8)) pixels.Write(data);
            else if (type.SequenceEqual("IEND"u8)) ended = true;
            pos += 12 + (int)size;
        }
        if (!ended) return "it is cut short (no IEND at its end)";
        if (palette && !paletteSeen) return "its palette is missing";
        if (pixels.Length == 0) return "it has no pixel data";
        return Inflate(pixels, width, height, bitsPerPixel, interlaced);
    }

    private static string? Inflate(MemoryStream pixels, int width, int height, int bitsPerPixel, bool interlaced)
    {
        // Rows of each pass: (width, height) of the seven interlaced passes, or of the whole picture.
        var passes = interlaced
            ? new (int X0, int Y0, int Dx, int Dy)[] { (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2) }
                .Select(p => ((width - p.X0 + p.Dx - 1) / p.Dx, (height - p.Y0 + p.Dy - 1) / p.Dy))
                .Where(p => p.Item1 > 0 && p.Item2 > 0).ToArray()
            : new[] { (width, height) };
        pixels.Position = 0;
        using var z = new ZLibStream(pixels, CompressionMode.Decompress);
        var chunk = new byte[65536];
        int have = 0, at = 0;
        try
        {
            foreach (var (w, h) in passes)
            {
                long rowBytes = 1 + ((long)w * bitsPerPixel + 7) / 8;
                for (int row = 0; row < h; row++)
                {
                    // Each row starts with its filter, 0 to 4, then its pixels.
                    for (long left = rowBytes; left > 0;)
                    {
                        if (at == have)
                        {
                            have = z.Read(chunk, 0, chunk.Length);
                            at = 0;
                            if (have == 0) return "its pixel data is cut short";
                        }
                        if (left == rowBytes && chunk[at] > 4) return $"its pixel data is damaged (filter {chunk[at]} on a row)";
                        int take = (int)Math.Min(left, have - at);
                        at += take;
                        left -= take;
                    }
                }
            }
            // To its end, where the checksum of all of it is.
            while (z.Read(chunk, 0, chunk.Length) > 0) { }
        }
        catch (InvalidDataException)
        {
            return "its pixel data is damaged";
        }
        return null;
    }
}
