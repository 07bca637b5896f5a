/*
 * Decides whether a file named in the game's data may be used, answering null or one phrase that
 * says what is wrong. Problem first asks the store of references that have passed, then Look tests
 * the reference's text, resolves links, confines the real path to the content folder, and checks
 * the file's size. Last, TypeProblem reads the bytes and hands them to the checker for the kind.
 * The order matters: text tests come before any disk access, and the file is opened only once it
 * is known to be regular and within its limit.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;

namespace Marvona.Platform;

/// <summary>
/// The switches below treat any kind other than Picture and Sound as a font, so a new member needs
/// its own arm in each of them.
/// </summary>
public enum ContentFileKind { Picture, Sound, Font }

/// <summary>Files that the game's data refers to: each must lie inside the content folder (no "..",
/// no absolute path, no link that leads out of it) and be of its real type, checked from its bytes,
/// because the libraries that read them pick a decoder by name and trust the header.</summary>
public static class ContentFiles
{
    /// <summary>
    /// Null stands for a file that passed. Length and write time are in the key, so a file replaced
    /// after a failure is examined again.
    /// </summary>
    private static readonly ConcurrentDictionary<(string Path, long Length, DateTime Written, ContentFileKind Kind), string?> Checked = new();
    // A scene is built at every load: what was found sound once is not looked at again.
    private static readonly ConcurrentDictionary<(string Dir, string Reference, ContentFileKind Kind), bool> Sound = new();

    private static string Extension(ContentFileKind kind) => kind switch
    {
        ContentFileKind.Picture => ".png",
        ContentFileKind.Sound => ".wav",
        _ => ".ttf",
    };

    private static long Limit(ContentFileKind kind) => kind switch
    {
        ContentFileKind.Picture => RegularFile.PictureLimit,
        ContentFileKind.Sound => RegularFile.SoundLimit,
        _ => RegularFile.FontLimit,
    };

    private static string Noun(ContentFileKind kind) => kind switch
    {
        ContentFileKind.Picture => "picture",
        ContentFileKind.Sound => "sound",
        _ => "font",
    };

    /// <summary>Null when the file is sound, else what is wrong with it in one phrase.</summary>
    public static string? Problem(string contentDir, string reference, ContentFileKind kind)
    {
        if (Sound.ContainsKey((contentDir, reference, kind))) return null;
        string? problem = Look(contentDir, reference, kind);
        // Only a pass is kept here; a reference with a problem goes through Look again at the next
        // call.
        if (problem == null) Sound.TryAdd((contentDir, reference, kind), true);
        return problem;
    }

    private static string? Look(string contentDir, string reference, ContentFileKind kind)
    {
        string noun = Noun(kind), ext = Extension(kind);
        if (reference.Length == 0) return $"no {noun} named";
        if (reference.Length > 260 || reference.Any(char.IsControl)) return $"\"{Short(reference)}\" is not a file name";
        // Backslash and colon are refused on every platform, though some allow them in file names,
        // so a reference is judged alike everywhere.
        if (reference.Contains('\\') || reference.Contains(':') || Path.IsPathRooted(reference) || reference.StartsWith('/'))
            return $"\"{reference}\": a {noun} is named by its path inside content/, with \"/\" (like \"{(kind == ContentFileKind.Sound ? "sounds/click.wav" : "pictures/coin.png")}\")";
        // Whole parts are compared: "a//b.png" and "a/../b.png" are refused, while "a/..b.png"
        // passes.
        if (reference.Split('/').Any(p => p is "" or "." or ".."))
            return $"\"{reference}\": a path inside content/ has no \"..\", \".\" or empty part";
        // Ordinal, so "coin.PNG" is refused even where the file system ignores case.
        if (!reference.EndsWith(ext, StringComparison.Ordinal)) return $"\"{reference}\": a {noun} is a {ext} file";

        string root;
        string real;
        try
        {
            // The folder is resolved as well: if it were itself reached through a link, no
            // resolved file path would begin with its unresolved name.
            root = RealPath(Path.GetFullPath(contentDir));
            real = RealPath(Path.GetFullPath(Path.Combine(contentDir, reference)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"no {noun} at content/{reference}";
        }
        // The closing separator keeps a sibling out: without it "/game/content2/a.png" would count
        // as inside "/game/content".
        string inside = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!real.StartsWith(inside, StringComparison.Ordinal)) return $"content/{reference} leads outside the content folder";
        var info = new FileInfo(real);
        // Exists is false for a directory too, and it has to come before Length, which throws for
        // a missing file.
        if (!info.Exists) return $"no {noun} at content/{reference}";
        // Looked at before it is opened: a FIFO would hold the start for ever.
        if (RegularFile.NotRegular(real) is { } what) return $"content/{reference} is {what}, not a regular file";
        long limit = Limit(kind);
        if (info.Length > limit) return $"content/{reference} is larger than {RegularFile.Size(limit)}, the most a {noun} may be";
        return Checked.GetOrAdd((real, info.Length, info.LastWriteTimeUtc, kind), k => TypeProblem(k.Path, k.Kind, reference));
    }

    private static string Short(string s) => s.Length > 40 ? s[..40] + "…" : s;

    /// <summary>The path with every link resolved, so that a link inside content/ cannot lead out.</summary>
    internal static string RealPath(string full)
    {
        // Each pass follows the first link it meets and starts over from the root, since the
        // target may itself run through links. A path without links left returns; a ring of links
        // ends in the exception, which Look reports as a missing file.
        for (int hops = 0; ; hops++)
        {
            if (hops > 40) throw new IOException("too many links");
            string? root = Path.GetPathRoot(full);
            if (string.IsNullOrEmpty(root)) return full;
            var parts = full[root.Length..].Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
            string current = root;
            string? redirected = null;
            for (int i = 0; i < parts.Length; i++)
            {
                if (parts[i].Length == 0) continue;
                string next = Path.Combine(current, parts[i]);
                // Asked of each part in turn, so a linked folder in the middle of the path is
                // found as well as a linked file.
                var link = new FileInfo(next).LinkTarget;
                if (link != null)
                {
                    // A relative target counts from the folder that holds the link: "../b.png"
                    // found in "/c/pictures" becomes "/c/b.png".
                    string target = Path.GetFullPath(link, current);
                    // The parts after the link are put back: "/c/link/x.png" with link leading to
                    // "/d" becomes "/d/x.png".
                    redirected = Path.Combine(new[] { target }.Concat(parts[(i + 1)..]).ToArray());
                    break;
                }
                current = next;
            }
            if (redirected == null) return current;
            full = Path.GetFullPath(redirected);
        }
    }

    private static string? TypeProblem(string path, ContentFileKind kind, string reference)
    {
        byte[] head = new byte[4096];
        byte[]? whole = null;
        int n;
        long length;
        try
        {
            if (kind == ContentFileKind.Picture)
            {
                // Read whole: its data is decoded once here, so a cut file is a fault at start.
                whole = RegularFile.ReadAll(path, RegularFile.PictureLimit);
                length = n = whole.Length;
            }
            else
            {
                using var f = File.OpenRead(path);
                length = f.Length;
                // Fills the buffer as far as the file reaches; a file shorter than 4096 bytes
                // gives a smaller n instead of an exception.
                n = f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot read content/{reference}: {e.Message}";
        }
        // Cut to the n bytes read, so the unused end of the buffer is not taken for file content.
        var bytes = whole != null ? whole.AsSpan() : head.AsSpan(0, n);
        string? why = kind switch
        {
            ContentFileKind.Picture => PngProblem(bytes) ?? PngData.Problem(whole!),
            ContentFileKind.Sound => WavProblem(bytes, length),
            _ => FontProblem(bytes),
        };
        return why == null ? null : $"content/{reference} is not a {Noun(kind)} the game can read: {why}";
    }

    internal static string? PngProblem(ReadOnlySpan<byte> b)
    {
        // 33 bytes are the signature (8) and the whole IHDR chunk: length (4), type (4), data (13)
        // and checksum (4). The fixed offsets below rely on this.
        if (b.Length < 33 || !b[..8].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }))
            return "no PNG signature";
        if (BinaryPrimitives.ReadUInt32BigEndian(b[8..]) != 13 || !b[12..16].SequenceEqual("IHDR"u8)) return "no PNG header";
        uint w = BinaryPrimitives.ReadUInt32BigEndian(b[16..]), h = BinaryPrimitives.ReadUInt32BigEndian(b[20..]);
        if (w is 0 or > 8192 || h is 0 or > 8192) return $"a size of {w}×{h} (1 to 8192 each)";
        byte depth = b[24], colour = b[25];
        if (depth is not (1 or 2 or 4 or 8 or 16) || colour is not (0 or 2 or 3 or 4 or 6)) return "an unknown pixel format";
        return null;
    }

    /// <summary>
    /// Walks the chunks in b, which holds only the start of the file; fileLength is the length of
    /// all of it.
    /// </summary>
    internal static string? WavProblem(ReadOnlySpan<byte> b, long fileLength)
    {
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b[8..12].SequenceEqual("WAVE"u8)) return "no RIFF WAVE header";
        bool format = false;
        int pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            // Held as a long, so that sums with a size near the 32-bit limit do not overflow.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(b[(pos + 4)..]);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || pos + 8 + 16 > b.Length) return "a short format chunk";
                var f = b.Slice(pos + 8, 16);
                int tag = BinaryPrimitives.ReadUInt16LittleEndian(f), channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                uint rate = BinaryPrimitives.ReadUInt32LittleEndian(f[4..]);
                int align = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]), bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (tag is not (1 or 3 or 0xFFFE)) return $"encoding {tag} (PCM or float only)";
                if (channels is < 1 or > 8) return $"{channels} channels (1 to 8)";
                if (rate is < 8000 or > 192000) return $"{rate} samples a second (8000 to 192000)";
                // Two channels of 16 bits need blocks of 2 * 16 / 8 = 4 bytes.
                if (bits is not (8 or 16 or 24 or 32) || align != channels * bits / 8) return $"{bits} bits a sample in blocks of {align} bytes";
                format = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!format) return "sound data before its format";
                if (size == 0) return "no sound data";
                // Measured against the whole file, because the samples usually run on past the
                // bytes in b.
                if (pos + 8 + size > fileLength) return "sound data longer than the file";
                return null;
            }
            // Chunks are padded to an even length: a size of 5 moves on by 8 + 6 = 14 bytes.
            pos += 8 + (int)Math.Min(size + (size & 1), int.MaxValue - pos - 8);
        }
        // Reached when no data chunk begins within b, even if one follows later in the file.
        return format ? "no sound data near the start" : "no format chunk";
    }

    internal static string? FontProblem(ReadOnlySpan<byte> b)
    {
        if (b.Length < 12) return "too short";
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(b);
        // Only the leading tag decides. An OTTO font passes here, but Look still requires its name
        // to end in ".ttf".
        return tag is 0x00010000 or 0x74727565 /* true */ or 0x4F54544F /* OTTO */ ? null : "no TrueType or OpenType header";
    }
}
