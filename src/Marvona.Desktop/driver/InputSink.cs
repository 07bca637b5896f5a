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
    public abstract void Backspace();
    public abstract void Enter();
    /// <summary>The device tilted sideways by <paramref name="g"/> (level again at 0).</summary>
    public abstract void Tilt(float g);
}

internal sealed class EngineInput(Game game) : InputSink
{
    public override void Down(int finger, Vec2 p) => game.Pointer.Down(finger, p);
    public override void Move(int finger, Vec2 p) => game.Pointer.Move(finger, p);
    public override void Up(int finger, Vec2 p) => game.Pointer.Up(finger, p);
    public override void Type(string text) => game.Pointer.Type(text);
    public override void Backspace() => game.Pointer.Backspace();
    public override void Enter() => game.Pointer.Submit();
    public override void Tilt(float g) => game.Acceleration = new Vec2(g, 0);
}
