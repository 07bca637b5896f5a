using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>On the helper piece of <see cref="Vazir"/>: its box reaching a body is passed on, unguarded.</summary>
public sealed class Vazir2 : Component
{
    protected internal override void OnBodyEnter(BodyRef other)
    {
        if (FindActive<Vazir>() is not { } first) return;
        first.Vaziir2();
    }
}
