using System.Diagnostics;

namespace Marvona.Platform;

public enum ScreenSleep { System, Never }

/// <summary>Operating-system services: open a link, the screen-sleep timeout, the frame rate.</summary>
public sealed class OsServices
{
    private readonly DebugLog _log;
    private readonly HashSet<string> _allowed;

    /// <param name="allowedLinks">The only links the game may hand to the system (from the settings).</param>
    /// <param name="launch">False in the headless driver and in tests: links are recorded, not opened.</param>
    public OsServices(DebugLog log, IEnumerable<string> allowedLinks, bool launch)
    {
        _log = log;
        _allowed = new HashSet<string>(allowedLinks, StringComparer.Ordinal);
        Launch = launch;
    }

    public bool Launch { get; }
    public ScreenSleep ScreenSleep { get; set; } = ScreenSleep.System;
    /// <summary>Frames per second the window aims at; 0 leaves it to the window.</summary>
    public int TargetFrameRate { get; set; }
    public List<string> OpenedLinks { get; } = new();

    /// <summary>Hands a configured link to the system's opener as one argument; no shell parses it.</summary>
    public void OpenUrl(string link)
    {
        if (!_allowed.Contains(link))
        {
            _log.Write($"OpenUrl refused a link that is not configured: {link}");
            return;
        }
        OpenedLinks.Add(link);
        _log.Write($"open {link}");
        if (!Launch) return;
        try
        {
            var psi = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows())
            {
                // The shell's own handler for the link: no command line is built from it.
                psi = new ProcessStartInfo(link) { UseShellExecute = true };
            }
            else
            {
                psi.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
                psi.ArgumentList.Add(link);
            }
            using var p = Process.Start(psi);
        }
        catch (Exception e)
        {
            _log.Write($"could not open {link}: {e.Message}");
        }
    }
}
