using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>Makes the taps of the Khalegh level visible: one mark lit for every tap counted. It
/// only reads the count, each frame, so the puzzle's own steps and its restart stay as they are.</summary>
public sealed class KhaleghMarks : Component
{
    public ObjectRef[] Marks = Array.Empty<ObjectRef>();

    protected internal override void Tick(float dt)
    {
        var khalegh = FindActive<Khalegh>();
        if (khalegh == null) return;
        for (int k = 0; k < Marks.Length; k++) Marks[k].SetShown(k < khalegh.NL);
    }
}
