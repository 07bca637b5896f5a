using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>The piece reaching the box switches on the control on <see cref="Oner"/> (its button
/// and its image); the check of the level lies with that control, set with the scene.</summary>
public sealed class TooTi2 : Component
{
    public ObjectRef Move = null!;
    public ObjectRef Oner = null!;
    public RectRef Move_Lo = null!;

    protected internal override void OnBodyEnter(BodyRef other)
    {
        Move.Hide();
        SwitchOner(true);
        Move_Lo.ResetPlacement();
    }

    public void Clear()
    {
        Move.Hide();
        Move_Lo.ResetPlacement();
        SwitchOner(false);
    }

    private void SwitchOner(bool on)
    {
        // An object without a button or an image stops the step there, as a missing reference does.
        var button = Oner.Object.Button;
        if (button == null) return;
        button.Enabled = on;
        var image = Oner.Object.Image;
        if (image == null) return;
        image.Enabled = on;
    }
}
