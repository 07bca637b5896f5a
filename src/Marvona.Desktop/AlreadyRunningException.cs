namespace Marvona.Desktop;

/// <summary>Another copy of the game holds the preferences file.</summary>
internal sealed class AlreadyRunningException(string prefsPath)
    : Exception($"another copy of the game is already running on {prefsPath}; this one stops without writing")
{
    public string PrefsPath { get; } = prefsPath;

    /// <summary>What the second copy's window says.</summary>
    public const string PersianMessage = "مروونا همین حالا باز است.\nهمان پنجره را ادامه بده.";
}
