namespace Marvona.Desktop;

/// <summary>Another copy of the game holds the preferences file.</summary>
internal sealed class AlreadyRunningException(string prefsPath)
    : Exception($"another copy of the game is already running on {prefsPath}; this one stops without writing")
{
    public string PrefsPath { get; } = prefsPath;

    /// <summary>What the second copy's window says.</summary>
    public const string PersianMessage = "مروونا همین حالا در پنجرهٔ دیگری باز است.\nبازی را در همان پنجره ادامه بده.";
}

/// <summary>No lock can be taken on the preferences file (the lock file can be neither opened nor
/// made): without one a second copy could roll back this one's progress, so the game stops.</summary>
internal sealed class LockRefusedException(string prefsPath, string why)
    : Exception($"cannot lock the preferences {prefsPath} ({why}), so a second copy could not be kept off them; this one stops without writing")
{
    public string PrefsPath { get; } = prefsPath;
}
