using System.Globalization;
using Marvona.Platform;

namespace Marvona.Economy;

/// <summary>Puts the amount on the coin notices. The wallet shows the same notice whatever it
/// paid or charged; this watches the balance label and, whenever the count changes, writes the
/// change into the notice that goes with it («۵+ سکه», «۱۲− سکه»), so the notice says how much
/// when it comes up.</summary>
public sealed class CoinChangeText : Component
{
    /// <summary>Where the amount goes in a format.</summary>
    public const char AmountMark = '#';

    public LabelRef Count = null!;
    public RtlLabelRef Gained = null!;
    public RtlLabelRef Spent = null!;
    public string GainedFormat = "#+ سکه";
    public string SpentFormat = "#− سکه";

    private int _last;
    private bool _seen;

    // Ticks after the wallet, which rewrites the count every frame: a change made in the input
    // step is written before the frame is drawn.
    protected internal override void Tick(float dt)
    {
        if (!int.TryParse(Count.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int count)) return;
        // The first count read is the balance loaded, first-run gift included: no notice shows it.
        if (!_seen)
        {
            _seen = true;
            _last = count;
            return;
        }
        if (count == _last) return;
        long change = (long)count - _last;
        _last = count;
        if (change > 0) Gained.Text = Format(GainedFormat, change);
        else Spent.Text = Format(SpentFormat, -change);
    }

    /// <summary>The format with the amount in Persian digits.</summary>
    public static string Format(string format, long amount)
    {
        return format.Replace(AmountMark.ToString(), PersianNumbers.Of(amount), StringComparison.Ordinal);
    }
}
