using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>Passes its first contact on to <see cref="Boomrang2"/>, once until it is rearmed.</summary>
public sealed class Boomrang : Component
{
    public int NL_Fake;

    protected internal override void OnBodyEnter(BodyRef other)
    {
        if (NL_Fake != 0) return;
        NL_Fake = 1;
        if (FindActive<Boomrang2>() is not { } first) return;
        first.NL = first.NL + 1;
    }

    public void Clear() => NL_Fake = 0;
}
