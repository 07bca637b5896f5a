namespace Marvona.Platform;

/// <summary>Pointer input on objects: fingers press and release at design-screen positions. A press
/// goes to the top-most object under it that takes part; its release comes back to that object.</summary>
public sealed class PointerInput
{
    private readonly Game _game;
    private readonly Queue<PointerEvent> _events = new();
    private readonly Dictionary<int, FingerState> _fingers = new();

    internal PointerInput(Game game) => _game = game;

    public enum Phase { Down, Move, Up }
    public readonly record struct PointerEvent(Phase Phase, int Finger, Vec2 Position);

    private sealed class FingerState
    {
        public SceneObject? Target;
        public Vec2 Position;
        public Vec2 GrabOffset;
        public bool Dragging;
        // A held repeating button: scene seconds since the press (the press frame does not count),
        // clicks it gave, and whether its repeat ended (covered, switched off, slid off).
        public float Held = -1;
        public int Clicks;
        public bool RepeatEnded;
        public float NextRepeat = RepeatDelay;
        public float Pause = RepeatFirstPause;
    }

    /// <summary>A repeating button clicks when pressed, waits this long before its second click…</summary>
    public const float RepeatDelay = 0.4f;
    /// <summary>… then clicks after this pause, each next pause shorter by <see cref="RepeatSpeedUp"/>
    /// times, down to <see cref="RepeatFastest"/>.</summary>
    public const float RepeatFirstPause = 0.12f;
    public const float RepeatSpeedUp = 0.85f;
    public const float RepeatFastest = 0.05f;

    /// <summary>The input field that has the keyboard, if any.</summary>
    public InputRef? Focused { get; private set; }

    /// <summary>Fingers down now.</summary>
    public IEnumerable<int> FingersDown => _fingers.Keys;

    public void Down(int finger, Vec2 at) => _events.Enqueue(new(Phase.Down, finger, at));
    public void Move(int finger, Vec2 at) => _events.Enqueue(new(Phase.Move, finger, at));
    public void Up(int finger, Vec2 at) => _events.Enqueue(new(Phase.Up, finger, at));

    /// <summary>The object a press at this point would reach: the top-most object that takes
    /// part and stops the pointer, then up to the nearest one that reacts to it.</summary>
    public SceneObject? HitTest(Scene scene, Vec2 at)
    {
        var order = scene.DrawOrder;
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var o = order[i];
            if (!StopsPointer(o) || !o.TakesPart || !o.Contains(at)) continue;
            for (var h = o; h != null; h = h.Parent)
                if (Reacts(h)) return h;
            return o; // something inert covers the point
        }
        return null;
    }

    private static bool StopsPointer(SceneObject o) =>
        o.BlocksPointer || (o.Image != null && o.Image.Enabled) || o.Button != null || o.Input != null
        || o.Drag != null || o.HasPointerHooks;

    private static bool Reacts(SceneObject o) =>
        o.Button != null || o.Input != null || (o.Drag != null && o.Drag.Enabled) || o.HasPointerHooks;

    internal void Process(Scene scene)
    {
        foreach (var (finger, state) in _fingers) KeepsDragging(finger, state);
        while (_events.Count > 0)
        {
            var e = _events.Dequeue();
            switch (e.Phase)
            {
                case Phase.Down: Press(scene, e.Finger, e.Position); break;
                case Phase.Move: Drag(e.Finger, e.Position); break;
                case Phase.Up: Release(scene, e.Finger, e.Position); break;
            }
        }
    }

    private void Press(Scene scene, int finger, Vec2 at)
    {
        if (_fingers.ContainsKey(finger)) Release(scene, finger, at);
        var target = HitTest(scene, at);
        var state = new FingerState { Target = target, Position = at };
        _fingers[finger] = state;

        if (Focused != null && Focused.Object != target) Focused.Focused = false;
        Focused = null;
        if (target == null) return;

        if (target.Input != null && target.Input.Interactable)
        {
            target.Input.Focused = true;
            Focused = target.Input;
        }
        if (target.Button != null && target.Button.Usable) target.Button.Pressed = true;
        if (target.Drag != null && target.Drag.Enabled && target.Drag.Finger < 0)
        {
            target.Drag.Finger = finger;
            state.Dragging = true;
            state.GrabOffset = at;
        }
        foreach (var c in target.Components)
            if (c.Started) Hook(c, "OnPress", () => c.OnPress(finger));
        // A stepper's key steps at once and then again while held; its release adds nothing.
        if (target.Button is { Repeats: true, Pressed: true } r && r.Usable && target.TakesPart)
        {
            state.Clicks = 1;
            r.OnClick.Invoke();
        }
    }

    private void Drag(int finger, Vec2 at)
    {
        if (!_fingers.TryGetValue(finger, out var state)) return;
        var target = state.Target;
        if (target?.Button != null)
            target.Button.Pressed = target.Button.Usable && target.TakesPart && target.Contains(at);
        if (KeepsDragging(finger, state) && target != null)
        {
            // Move by the finger's travel, measured in the parent's coordinates.
            var parentInverse = (target.Parent?.WorldTransform ?? Affine.Identity).Inverse();
            var delta = parentInverse.ApplyVector(at - state.GrabOffset);
            target.Rect.AnchoredPosition += delta;
            state.GrabOffset = at;
        }
        state.Position = at;
    }

    /// <summary>A drag ends for good when its facility is switched off or its piece stops taking
    /// part; the finger stays down, but the piece no longer follows it.</summary>
    private static bool KeepsDragging(int finger, FingerState state)
    {
        if (!state.Dragging) return false;
        var drag = state.Target?.Drag;
        if (drag != null && drag.Enabled && drag.Finger == finger && state.Target!.TakesPart) return true;
        state.Dragging = false;
        if (drag != null && drag.Finger == finger) drag.Finger = -1;
        return false;
    }

    private void Release(Scene scene, int finger, Vec2 at)
    {
        if (!_fingers.TryGetValue(finger, out var state)) return;
        if (state.Position != at) Drag(finger, at);
        _fingers.Remove(finger);
        var target = state.Target;
        if (target == null) return;
        if (KeepsDragging(finger, state)) target.Drag!.Finger = -1;
        bool wasPressed = target.Button?.Pressed ?? false;
        if (target.Button != null) target.Button.Pressed = false;

        // The press came to these components, so the release does too, even when the object was
        // hidden meanwhile: a hold must not stay down for ever.
        foreach (var c in target.Components)
            if (c.Started) Hook(c, "OnRelease", () => c.OnRelease(finger));

        if (target.Button is { Repeats: true }) return; // it clicked when pressed
        if (target.TakesPart && target.Button != null && wasPressed && target.Button.Usable && HitTest(scene, at) == target)
            target.Button.OnClick.Invoke();
    }

    /// <summary>Held repeating buttons click again, at most once a frame, so a wheel's own tick can
    /// switch off the arrow of its end before the next click. A click needs what a tap's release
    /// needs (usable, taking part, the finger over it with nothing covering it); once that fails,
    /// the repeat is over until the next press.</summary>
    internal void Repeat(Scene scene, float dt)
    {
        if (_fingers.Count == 0) return;
        foreach (var state in _fingers.Values)
        {
            if (state.Target is not { Button: { Repeats: true } button } target || state.RepeatEnded) continue;
            if (state.Held < 0) { state.Held = 0; continue; } // pressed in this frame
            if (!button.Pressed || !button.Usable || !target.TakesPart || HitTest(scene, state.Position) != target)
            {
                state.RepeatEnded = true;
                continue;
            }
            state.Held += dt;
            // A small slack: sixty frames of 1/60 s add up to a hair less than one second.
            if (state.Held + 1e-4f < state.NextRepeat) continue;
            state.Clicks++;
            state.NextRepeat += state.Pause;
            state.Pause = Math.Max(RepeatFastest, state.Pause * RepeatSpeedUp);
            _repeating.Add(button);
        }
        // After the walk: a click may open an overlay, which ends every press.
        foreach (var b in _repeating) b.OnClick.Invoke();
        _repeating.Clear();
    }

    private readonly List<ButtonRef> _repeating = new();

    private void Hook(Component c, string name, Action run)
    {
        try { run(); }
        catch (Exception e) { _game.ReportFault($"{c.GetType().Name}.{name} on {c.Object.Path}", e); }
    }

    /// <summary>The keys a control can answer to by name; any other key is the character it types.</summary>
    public static readonly IReadOnlyList<string> NamedKeys = new[] { "enter", "escape", "backspace", "delete" };

    /// <summary>Typed text, character by character: to the focused field where a key reaches it,
    /// else to the first control on screen that shows the character (a tile of the board). A Latin
    /// layout's keys type the Persian letters printed on them.</summary>
    public void Type(string text)
    {
        foreach (var typed in text)
        {
            char ch = PersianLayout.FromLatin(typed), letter = PersianLayout.Letter(ch);
            if (Reachable() is { } field) field.Type(ch);
            else if (!PressKey(typed.ToString()) && letter != typed) PressKey(letter.ToString());
        }
    }

    /// <summary>Backspace: a character off the focused field, or the clear control.</summary>
    public void Backspace()
    {
        if (Reachable() is { } field) field.Backspace();
        else PressKey("backspace");
    }

    /// <summary>Enter applies, where the scene wired the field to an apply control; with no field,
    /// it presses the control on screen that answers to it (check, next, close).</summary>
    public void Submit()
    {
        if (Reachable() is { } field && field.OnSubmit.Actions.Count > 0) field.OnSubmit.Invoke();
        else PressKey("enter");
    }

    /// <summary>A key by its name (enter, escape, backspace, delete) or the one character it types.</summary>
    public void Key(string name)
    {
        switch (name)
        {
            case "enter": Submit(); break;
            case "backspace": Backspace(); break;
            default:
                if (!NamedKeys.Contains(name)) { Type(name); break; }
                Reachable(); // a field no tap could reach loses its focus on any key
                PressKey(name);
                break;
        }
    }

    /// <summary>Whether something on screen would take the key now (a field takes every character).</summary>
    public bool Takes(string key)
    {
        var scene = _game.Overlay ?? _game.Scene;
        if (scene == null) return false;
        if (key.Length == 1 && Focused is { } field && Reaches(field)) return true;
        return ControlFor(scene, key) != null;
    }

    /// <summary>Presses the first control on screen that answers to the key, through its own click,
    /// as a tap would.</summary>
    private bool PressKey(string key)
    {
        var scene = _game.Overlay ?? _game.Scene;
        if (scene == null || ControlFor(scene, key) is not { } button) return false;
        button.OnClick.Invoke();
        return true;
    }

    /// <summary>The first control in drawing order that answers to the key and that a tap at its
    /// centre would reach, so never one under a panel.</summary>
    private ButtonRef? ControlFor(Scene scene, string key)
    {
        foreach (var o in scene.ShownDrawOrder)
            if (o.Button is { Keys.Count: > 0 } b && b.Keys.Contains(key) && b.Usable && TapReaches(scene, o)) return b;
        return null;
    }

    /// <summary>A tap at the object's centre would reach it: it takes part and nothing covers it.</summary>
    private bool TapReaches(Scene scene, SceneObject o) => o.TakesPart && HitTest(scene, o.ScreenCenter) == o;

    /// <summary>The focused field, when a key may reach it: only where a tap at its centre would,
    /// so not under a panel or an ad, not locked, not hidden. Otherwise its focus ends, and a
    /// verdict panel over a typed answer cannot be answered again from the keyboard.</summary>
    private InputRef? Reachable()
    {
        var field = Focused;
        if (field == null) return null;
        if (Reaches(field)) return field;
        field.Focused = false;
        Focused = null;
        return null;
    }

    private bool Reaches(InputRef field)
    {
        var scene = _game.Overlay ?? _game.Scene;
        return field.Interactable && scene != null && TapReaches(scene, field.Object);
    }

    /// <summary>Keys drawn on the screen type into their own field by the keyboard's rule: nothing
    /// while a tap at its centre could not reach it (covered, locked, hidden). A key that reaches
    /// it gives it the focus, so the keyboard goes on where the keys left off.</summary>
    public void Type(InputRef field, string text)
    {
        if (!Takes(field)) return;
        foreach (var ch in text) field.Type(ch);
    }

    public void Backspace(InputRef field)
    {
        if (Takes(field)) field.Backspace();
    }

    public void Submit(InputRef field)
    {
        if (Takes(field)) field.OnSubmit.Invoke();
    }

    private bool Takes(InputRef field)
    {
        if (!Reaches(field)) return false;
        if (Focused != field)
        {
            if (Focused != null) Focused.Focused = false;
            field.Focused = true;
            Focused = field;
        }
        return true;
    }

    /// <summary>A scene change ends every press and the keyboard focus. With <paramref name="release"/>
    /// (an overlay comes or goes over a scene that stays) each press ends with its release, as a
    /// lifted finger's would, but clicks nothing.</summary>
    internal void Reset(bool release = false)
    {
        if (release)
            foreach (var (finger, state) in _fingers)
                if (state.Target is { } target)
                    foreach (var c in target.Components)
                        if (c.Started) Hook(c, "OnRelease", () => c.OnRelease(finger));
        // A control left pressed would keep its pressed look and go on acting while held.
        foreach (var f in _fingers.Values)
        {
            if (f.Target?.Button is { } b) b.Pressed = false;
            if (f.Dragging && f.Target?.Drag is { } d) d.Finger = -1;
        }
        _events.Clear();
        // A drag cut off by an overlay must not leave its piece held by a finger that is gone.
        foreach (var (finger, state) in _fingers)
            if (KeepsDragging(finger, state)) state.Target!.Drag!.Finger = -1;
        _fingers.Clear();
        Focused = null;
    }
}
