using Marvona.Platform;

namespace Marvona.Desktop.Driver;

/// <summary>Where a script's fingers and keys go. Headless, straight to the engine's pointer input;
/// in the window, through the window's own input mapping, as a mouse would.</summary>
internal abstract class InputSink
{
    public abstract void Down(int finger, Vec2 designPoint);
    public abstract void Move(int finger, Vec2 designPoint);
    public abstract void Up(int finger, Vec2 designPoint);
    public abstract void Type(string text);
    /// <summary>A key by its name (<see cref="ScriptRunner.KeyNames"/>) or the character it types.</summary>
    public abstract void Key(string name);
    /// <summary>The device tilted sideways by <paramref name="g"/> (level again at 0).</summary>
    public abstract void Tilt(float g);
}

internal sealed class EngineInput(Game game) : InputSink
{
    public override void Down(int finger, Vec2 p) => game.Pointer.Down(finger, p);
    public override void Move(int finger, Vec2 p) => game.Pointer.Move(finger, p);
    public override void Up(int finger, Vec2 p) => game.Pointer.Up(finger, p);
    public override void Type(string text) => game.Pointer.Type(text);
    // No window headless: the window's own keys (f11) change nothing.
    public override void Key(string name)
    {
        if (name != "f11") game.Pointer.Key(name);
    }
    public override void Tilt(float g) => game.Acceleration = new Vec2(g, 0);
}
