using System.Numerics;
using Marvona.Desktop.Driver;
using Marvona.Platform;
using Raylib_cs;

namespace Marvona.Desktop.Window;

/// <summary>Turns the window's mouse, touch and keyboard into the engine's pointer input. Window
/// pixels go through the letterbox mapping here and nowhere else, so the script sink and a real
/// mouse take the same road.</summary>
internal sealed class WindowInput
{
    private readonly Game _game;
    private readonly bool[] _buttonDown = new bool[2];
    private readonly Vector2[] _buttonAt = new Vector2[2];
    // Touch slot i (i ≥ 1) → its id and position; slot 0 is the mouse itself on desktop backends.
    private readonly int[] _touchId = new int[MaxTouch];
    private readonly Vector2[] _touchAt = new Vector2[MaxTouch];
    private readonly int[] _seenId = new int[MaxTouch];
    private float _tilt;
    private int _tiltKeys;
    private bool _typesA, _typesD;
    private const int MaxTouch = 10;

    /// <summary>The strongest tilt the keys give, in g: one level needs more than 70 × the frame
    /// time (1.17 g at 60 frames a second).</summary>
    public const float MaxTilt = 2f;
    /// <summary>How fast a held key tilts, in g per second: a short press tilts a little.</summary>
    public const float TiltRate = 4f;

    public WindowInput(Game game)
    {
        _game = game;
        Array.Fill(_touchId, -1);
    }

    public Letterbox Box { get; set; } = Letterbox.For((int)Letterbox.DesignWidth, (int)Letterbox.DesignHeight);

    public void Down(int finger, Vector2 windowPixel) => _game.Pointer.Down(finger, Design(windowPixel));
    public void Move(int finger, Vector2 windowPixel) => _game.Pointer.Move(finger, Design(windowPixel));
    public void Up(int finger, Vector2 windowPixel) => _game.Pointer.Up(finger, Design(windowPixel));
    public void Type(string text) => _game.Pointer.Type(text);
    public void Backspace() => _game.Pointer.Backspace();
    public void Enter() => _game.Pointer.Submit();

    /// <summary>What F11 does: the window's full-screen switch, where the window gives one.</summary>
    public Action? FullScreenKey { get; set; }

    /// <summary>A key by its driver name: the window's own keys here, the game's in the engine.</summary>
    public void Key(string name)
    {
        if (name == "f11") FullScreenKey?.Invoke();
        else _game.Pointer.Key(name);
    }

    private Vec2 Design(Vector2 p) => Box.ToDesign(new Vec2(p.X, p.Y));

    /// <summary>Where the second finger (the right button) is held, in window pixels, or null.</summary>
    public Vector2? SecondFinger => _buttonDown[1] ? _buttonAt[1] : ScriptSecondFinger;

    /// <summary>Where a script holds its second finger, in window pixels: shown as the right
    /// button's is.</summary>
    public Vector2? ScriptSecondFinger { get; set; }

    /// <summary>A tilt a script gives: shown while it is not level, as a key's is.</summary>
    public void ScriptTilt(float g)
    {
        _game.Acceleration = new Vec2(g, 0);
        _scriptTilt = g;
    }

    private float _scriptTilt;

    /// <summary>A tilt key is held: the tilt now, in g, for the sign on screen.</summary>
    public float? TiltHeld => _tiltKeys != 0 ? _tilt : _scriptTilt != 0 ? _scriptTilt : null;

    /// <summary>Reads this frame's devices (Raylib polled them at the end of the last frame).</summary>
    public void Poll(float dt)
    {
        var mouse = Raylib.GetMousePosition();
        PollButton(0, MouseButton.Left, mouse);
        PollButton(1, MouseButton.Right, mouse);
        PollTouches();
        PollKeys(dt);
    }

    /// <summary>The tilt after a frame with the keys held towards <paramref name="direction"/>
    /// (−1, 0, +1): it grows while a key is held, up to <see cref="MaxTilt"/>, and is level again
    /// as soon as the key is let go or the other one pressed.</summary>
    public static float NextTilt(float current, int direction, float dt)
    {
        if (direction == 0 || MathF.Sign(current) == -direction) return 0;
        return Math.Clamp(current + direction * TiltRate * dt, -MaxTilt, MaxTilt);
    }

    private void PollButton(int finger, MouseButton button, Vector2 mouse)
    {
        bool down = Raylib.IsMouseButtonDown(button);
        if (down && !_buttonDown[finger]) Down(finger, mouse);
        else if (down && mouse != _buttonAt[finger]) Move(finger, mouse);
        else if (!down && _buttonDown[finger]) Up(finger, mouse);
        _buttonDown[finger] = down;
        _buttonAt[finger] = mouse;
    }

    // Desktop backends report the first touch as the mouse as well: only the further points are
    // extra fingers (2, 3, …, after the two mouse buttons), followed by their ids.
    private void PollTouches()
    {
        int count = Math.Min(Raylib.GetTouchPointCount(), MaxTouch);
        int seen = 0;
        for (int i = 1; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            var at = Raylib.GetTouchPosition(i);
            _seenId[seen++] = id;
            int slot = Array.IndexOf(_touchId, id);
            if (slot < 0)
            {
                slot = Array.IndexOf(_touchId, -1);
                if (slot < 0) continue;
                _touchId[slot] = id;
                _touchAt[slot] = at;
                Down(2 + slot, at);
            }
            else if (_touchAt[slot] != at)
            {
                _touchAt[slot] = at;
                Move(2 + slot, at);
            }
        }
        for (int slot = 0; slot < MaxTouch; slot++)
        {
            if (_touchId[slot] < 0 || Array.IndexOf(_seenId, _touchId[slot], 0, seen) >= 0) continue;
            Up(2 + slot, _touchAt[slot]);
            _touchId[slot] = -1;
        }
    }

    private void PollKeys(float dt)
    {
        // Asked as the key goes down, before its letter is typed and its tile used up.
        if (Raylib.IsKeyPressed(KeyboardKey.A)) _typesA = TypesLetter('a');
        if (Raylib.IsKeyPressed(KeyboardKey.D)) _typesD = TypesLetter('d');
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) Type(char.ConvertFromUtf32(c));
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) Backspace();
        // Alt+Enter is the window's full-screen key, not the answer's.
        if ((Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) && !GameWindow.AltHeld()) Enter();
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) Key("escape");
        if (Raylib.IsKeyPressed(KeyboardKey.Delete)) Key("delete");

        // Letters belong to a focused field or to the tiles that show them, not to the tilt.
        int keys = 0;
        bool letters = _game.Pointer.Focused == null;
        if (Raylib.IsKeyDown(KeyboardKey.Left) || letters && !_typesA && Raylib.IsKeyDown(KeyboardKey.A)) keys -= 1;
        if (Raylib.IsKeyDown(KeyboardKey.Right) || letters && !_typesD && Raylib.IsKeyDown(KeyboardKey.D)) keys += 1;
        _tiltKeys = keys;
        float tilt = NextTilt(_tilt, keys, dt);
        if (tilt != _tilt)
        {
            _tilt = tilt;
            _game.Acceleration = new Vec2(tilt, _game.Acceleration.Y);
        }
    }

    private bool TypesLetter(char latin) =>
        _game.Pointer.Focused != null || _game.Pointer.Takes(PersianLayout.FromLatin(latin).ToString());
}

/// <summary>A script's fingers in the real window: design points become window pixels and then go
/// through the window's own mapping, as a mouse's would.</summary>
internal sealed class WindowScriptInput(WindowInput input) : InputSink
{
    private Vector2 Pixel(Vec2 design)
    {
        var p = input.Box.ToWindow(design);
        return new Vector2(p.X, p.Y);
    }

    public override void Down(int finger, Vec2 p)
    {
        if (finger == 1) input.ScriptSecondFinger = Pixel(p);
        input.Down(finger, Pixel(p));
    }

    public override void Move(int finger, Vec2 p)
    {
        if (finger == 1) input.ScriptSecondFinger = Pixel(p);
        input.Move(finger, Pixel(p));
    }

    public override void Up(int finger, Vec2 p)
    {
        if (finger == 1) input.ScriptSecondFinger = null;
        input.Up(finger, Pixel(p));
    }

    public override void Tilt(float g) => input.ScriptTilt(g);
    public override void Type(string text) => input.Type(text);
    public override void Key(string name) => input.Key(name);
}
