namespace Marvona.Desktop.Window;

/// <summary>The window could not be opened though the display check passed (the X server refused
/// the window library's own connection, say). The program stops with the no-display code.</summary>
public sealed class NoWindowException(string message) : InvalidOperationException(message);
