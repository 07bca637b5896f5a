using System.Text.RegularExpressions;

namespace Marvona.Platform;

/// <summary>Which schemes the rating link may use. The link goes to the operating system's opener,
/// so a scheme the system answers itself (files, shares, the web, scripts, mail, calls, its own
/// settings and tools) would open that instead of the store: only a store app's own scheme passes.</summary>
public static partial class StoreSchemes
{
    public const int MaxLength = 32;

    /// <summary>Schemes with a built-in handler other than a store.</summary>
    public static readonly IReadOnlyList<string> Refused = new[]
    {
        // files, archives and shares
        "file", "filesystem", "jar", "ftp", "ftps", "sftp", "tftp", "smb", "cifs", "nfs", "afp",
        "webdav", "webdavs", "dav", "davs", "res", "resource", "its", "mk", "mhtml", "hcp", "help",
        // the system's own shells, searches and settings
        "search", "search-ms", "shell", "x-man-page", "settings",
        // scripts and inline content
        "javascript", "vbscript", "livescript", "data", "blob", "about", "view-source", "jnlp",
        // the web and remote sessions
        "http", "https", "ws", "wss", "ldap", "ldaps", "telnet", "ssh", "rlogin", "vnc", "rdp",
        "git", "svn", "irc", "ircs", "news", "nntp", "gopher", "magnet",
        // mail, calls and messages
        "mailto", "tel", "sms", "mms", "callto", "sip", "sips", "xmpp",
        // the phone system's own links
        "intent", "content", "android-app", "android-resource",
    };

    /// <summary>Families of system schemes: "ms-msdt", "ms-settings", "chrome-extension", "svn+ssh".</summary>
    public static readonly IReadOnlyList<string> RefusedPrefixes = new[] { "ms-", "chrome", "svn+", "git+", "ssh+" };

    /// <summary>Why <paramref name="scheme"/> cannot be the store's scheme, or null when it can.
    /// The reason reads after "is not".</summary>
    public static string? Problem(string scheme)
    {
        const string accepted = "a store app's own scheme is accepted: a lowercase letter, then letters, digits, + - . (at most 32), such as appmarket";
        if (scheme.Length > MaxLength || !Form().IsMatch(scheme)) return "a URI scheme; " + accepted;
        if (Refused.Contains(scheme) || RefusedPrefixes.Any(p => scheme.StartsWith(p, StringComparison.Ordinal)))
            return "a store's scheme: the system opens it itself (a file, a share, a script, the web, mail, a call or its own settings); " + accepted;
        return null;
    }

    [GeneratedRegex("^[a-z][a-z0-9+.-]*\\z")] private static partial Regex Form();
}
