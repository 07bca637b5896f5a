using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>The dragged digit, on arrival, snaps home and freezes while the two digits trade
/// places; only the reset lets it be dragged again.</summary>
public sealed class Hendevane : Component
{
    private const string Three = "3";
    private const string One = "1";

    public RectRef _3Lo = null!;
    public RectRef _1Lo = null!;
    [Writes(One, Three)] public LabelRef _3 = null!;
    [Writes(Three, One)] public LabelRef _1 = null!;
    public int NL;

    protected internal override void OnBodyEnter(BodyRef other)
    {
        NL = NL + 1;
        _3.Text = One;
        _1.Text = Three;
        if (!SetDrag(false)) return;
        _1Lo.ResetPosition();
    }

    public void Apply() => Verdict.Give(this, NL == 1, Clear);

    public void Clear()
    {
        NL = 0;
        _3.Text = Three;
        _1.Text = One;
        if (!SetDrag(true)) return;
        _1Lo.ResetPosition();
    }

    // The digit's drag facility sits on the element of its placement.
    private bool SetDrag(bool on)
    {
        if (_1Lo.Object.Drag is not { } drag)
        {
            DebugLog("Hendevane: _1Lo has no drag facility");
            return false;
        }
        drag.Enabled = on;
        return true;
    }
}
