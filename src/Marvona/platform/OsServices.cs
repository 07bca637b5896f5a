using System.Collections.Concurrent;
using System.Diagnostics;

namespace Marvona.Platform;

public enum ScreenSleep { System, Never }

/// <summary>Operating-system services: open a link, the clipboard, the screen-sleep timeout, the frame rate.</summary>
public sealed class OsServices
{
    private readonly DebugLog _log;
    private readonly HashSet<string> _allowed;
    private readonly string? _opener;
    // Filled from the opener's exit, on a pool thread; taken on the game's thread.
    private readonly ConcurrentQueue<(string Link, string Why)> _failed = new();

    /// <param name="allowedLinks">The only links the game may hand to the system (from the settings).</param>
    /// <param name="launch">False in the headless driver and in tests: links are recorded, not opened.</param>
    /// <param name="opener">The program that opens a link (default: the platform's own); given by tests.</param>
    public OsServices(DebugLog log, IEnumerable<string> allowedLinks, bool launch, string? opener = null)
    {
        _log = log;
        _allowed = new HashSet<string>(allowedLinks, StringComparer.Ordinal);
        Launch = launch;
        _opener = opener;
    }

    public bool Launch { get; }
    public ScreenSleep ScreenSleep { get; set; } = ScreenSleep.System;
    /// <summary>Frames per second the window aims at; 0 leaves it to the window.</summary>
    public int TargetFrameRate { get; set; }
    /// <summary>A keyboard is there to type on: the desktop window says so; headless runs and
    /// tests have none unless they set it.</summary>
    public bool HasKeyboard { get; set; }
    public List<string> OpenedLinks { get; } = new();
    /// <summary>Puts a text on the system clipboard; set by the window.</summary>
    public Action<string>? Clipboard { get; set; }
    public List<string> CopiedTexts { get; } = new();

    /// <summary>Hands a configured link to the system's opener as one argument; no shell parses it.
    /// An opener that cannot start or ends with a failure is reported by <see cref="TakeFailedLink"/>.</summary>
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
            if (_opener == null && OperatingSystem.IsWindows())
            {
                // The shell's own handler for the link: no command line is built from it.
                psi = new ProcessStartInfo(link) { UseShellExecute = true };
            }
            else
            {
                psi.FileName = _opener ?? (OperatingSystem.IsMacOS() ? "open" : "xdg-open");
                psi.ArgumentList.Add(link);
            }
            var p = new Process { StartInfo = psi, EnableRaisingEvents = true };
            // The opener hands over and exits; its exit code is its only word on whether a program took the link.
            p.Exited += (_, _) =>
            {
                try
                {
                    if (!psi.UseShellExecute && p.ExitCode != 0) _failed.Enqueue((link, $"{psi.FileName} exited with {p.ExitCode}"));
                }
                finally { p.Dispose(); }
            };
            if (!p.Start())
            {
                p.Dispose();
                _failed.Enqueue((link, "no process was started"));
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _failed.Enqueue((link, e.Message));
        }
    }

    /// <summary>A link that the system could not open, oldest first; logged here, on the game's thread.</summary>
    public bool TakeFailedLink(out string link)
    {
        if (!_failed.TryDequeue(out var f))
        {
            link = "";
            return false;
        }
        _log.Write($"could not open {f.Link}: {f.Why}");
        link = f.Link;
        return true;
    }

    public void CopyText(string text)
    {
        CopiedTexts.Add(text);
        try { Clipboard?.Invoke(text); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException) { _log.Write($"could not copy to the clipboard: {e.Message}"); }
    }
}
