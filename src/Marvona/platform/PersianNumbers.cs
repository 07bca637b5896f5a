using System.Globalization;

namespace Marvona.Platform;

/// <summary>Numbers the game writes for the player: in Persian digits.</summary>
public static class PersianNumbers
{
    public static string Of(long n)
    {
        var s = n.ToString(CultureInfo.InvariantCulture).ToCharArray();
        for (int i = 0; i < s.Length; i++)
            if (s[i] is >= '0' and <= '9') s[i] = (char)('\u06F0' + (s[i] - '0'));
        return new string(s);
    }
}
