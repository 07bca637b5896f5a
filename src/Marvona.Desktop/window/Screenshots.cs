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

    /// <summary>Where F12 puts pictures: $XDG_PICTURES_DIR, else ~/Pictures, else the home folder.</summary>
    public static string PicturesFolder(string? xdgPictures, string home)
    {
        if (!string.IsNullOrWhiteSpace(xdgPictures) && Path.IsPathRooted(xdgPictures)) return xdgPictures;
        var pictures = Path.Combine(home, "Pictures");
        return Directory.Exists(pictures) ? pictures : home;
    }

    public static string FileName(DateTime localTime) => $"marvona-{localTime:yyyyMMdd-HHmmss}.png";
}
