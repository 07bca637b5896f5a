using Raylib_cs;

namespace Marvona.Desktop.Window;

/// <summary>PNG captures of the frame being drawn.</summary>
internal static class Screenshots
{
    /// <summary>Saves what has been drawn so far this frame (call before EndDrawing); null on
    /// success, else why not.</summary>
    public static string? SaveCurrentFrame(string path)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"a screenshot is a .png file, not {path}";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot make the folder for {path}: {e.Message}";
        }
        Rlgl.DrawRenderBatchActive(); // what is still batched is not in the framebuffer yet
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.IsImageValid(image)) return "could not read the window's pixels";
            return Raylib.ExportImage(image, path) ? null : $"could not write {path}";
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The window library takes a picture of its own on every F12 and a recording on
    /// Ctrl+F12, named screenshot000.png and screenrec000.gif in the folder the game was started
    /// from (a repository's root, the home folder), beside ours in the pictures folder. It builds
    /// that folder's path from the text its working-directory call last returned, kept in one
    /// buffer of its own; a path under a file that is no folder leaves it nowhere to write. Only
    /// the library's own captures read that text. Call once the window is open.</summary>
    public static unsafe void StopLibraryCaptures()
    {
        if (OperatingSystem.IsWindows()) return;
        sbyte* buffer = Raylib.GetWorkingDirectory();
        if (buffer == null) return;
        // Far shorter than the buffer (512 bytes on every platform, 4096 on Linux).
        ReadOnlySpan<byte> nowhere = "/dev/null/marvona\0"u8;
        for (int i = 0; i < nowhere.Length; i++) buffer[i] = (sbyte)nowhere[i];
    }

    /// <summary>Where F12 puts pictures: $XDG_PICTURES_DIR, else ~/Pictures, else the home folder.</summary>
    public static string PicturesFolder(string? xdgPictures, string home)
    {
        if (!string.IsNullOrWhiteSpace(xdgPictures) && Path.IsPathRooted(xdgPictures)) return xdgPictures;
        var pictures = Path.Combine(home, "Pictures");
        return Directory.Exists(pictures) ? pictures : home;
    }

    public static string FileName(DateTime localTime) => $"marvona-{localTime:yyyyMMdd-HHmmss}.png";
}
