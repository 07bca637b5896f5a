/*
 * Drives the game from parsed script commands and stops at the first thing that goes wrong. Run
 * hands the commands in order to Execute, which sends fingers and keys to the InputSink and lets
 * game time pass by calling the frame delegate; Expect looks at the state as it stands and runs no
 * frame. A failure travels either as a returned text or as a ScriptError thrown by a helper, and
 * Run turns both into Failure with the script's line. Target turns a script's name for an object
 * into the object, and Unreachable decides whether a finger could press it. Fingers left down by
 * "press" and the lines logged since construction carry over from command to command.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Marvona.Platform;

namespace Marvona.Desktop.Driver;

/// <summary>
/// Finished means the commands ran out; Quit comes from the "quit" command or from the game asking
/// to quit; Kill comes from the "kill" command; Failed goes with a text in Failure.
/// </summary>
internal enum ScriptEnd { Finished, Quit, Kill, Failed }

/// <summary>Plays a script against the running game, one command at a time, through the same
/// pointer path as a mouse. It never calls a game operation itself.</summary>
internal sealed class ScriptRunner
{
    /// <summary>
    /// Turns a script's seconds into a count of frames. The runner looks at no clock, so a duration
    /// is right only if the frame delegate advances the game by this much.
    /// </summary>
    public const float FrameSeconds = 1f / 60f;

    /// <summary>The keys "key" knows by name; any one character is a key too.</summary>
    public static readonly string[] KeyNames = { "enter", "escape", "backspace", "delete", "f11" };

    private readonly Game _game;
    private readonly InputSink _input;
    private readonly Action _frame;
    private readonly TextWriter _out;
    /// <summary>
    /// When null, PrefValue reads the file at the game's own Prefs.Path.
    /// </summary>
    private readonly string? _prefsPath;
    /// <summary>
    /// Fingers that "press" put down and "release" has not lifted, with the last point each was
    /// sent to. "release" lifts at that point, and Finger refuses a number that is in here.
    /// </summary>
    private readonly Dictionary<int, Vec2> _fingerAt = new();
    // What the game logged since the script began: every distinct line, and the last few for a failure.
    private readonly HashSet<string> _logged = new(StringComparer.Ordinal);
    private readonly Queue<string> _lastLogged = new();

    /// <param name="frame">Runs one frame of the real loop (and draws it, in the window).</param>
    public ScriptRunner(Game game, InputSink input, Action frame, TextWriter output, string? prefsPath)
    {
        _game = game;
        _input = input;
        _frame = frame;
        _out = output;
        _prefsPath = prefsPath;
        // Listening starts here and not in Run, so "expect log" also finds lines written between
        // construction and the first command.
        game.Log.Written += Heard;
    }

    private void Heard(string line)
    {
        // The set answers "expect log" however long ago the line came; the queue keeps order and
        // repeats, but no more than three lines, for the failure message.
        _logged.Add(line);
        _lastLogged.Enqueue(line);
        if (_lastLogged.Count > 3) _lastLogged.Dequeue();
    }

    /// <summary>Takes a screenshot of the window; null where there is no window.</summary>
    public Func<string, string?>? Screenshot { get; init; }

    /// <summary>
    /// Set just before Run returns Failed; null for the other ends.
    /// </summary>
    public string? Failure { get; private set; }

    /// <param name="level">With --level: the script begins once that level is shown, so a level's
    /// solution script starts from the moment the player would see it.</param>
    public ScriptEnd Run(IReadOnlyList<ScriptCommand> commands, int? level = null)
    {
        // A null from WaitForLevel means the level is up. A text is the failure, and then no
        // command runs.
        if (level is { } k && WaitForLevel(k) is { } notShown)
        {
            Failure = notShown;
            return ScriptEnd.Failed;
        }
        foreach (var c in commands)
        {
            // The game counts its faults rather than throwing them here, so the count before the
            // command is kept to tell a new fault from an old one.
            int faults = _game.Faults;
            string? error;
            ScriptEnd? end = null;
            try
            {
                error = Execute(c, out end);
            }
            catch (ScriptError e)
            {
                error = e.Message;
            }
            // The command's own error wins over a fault. Both are looked at before the end and the
            // quit below, so a command that faults and also quits counts as failed.
            if (error == null && _game.Faults > faults) error = $"fault in {_game.LastFault}";
            if (error != null)
            {
                Failure = $"line {c.Line}: {error}";
                return ScriptEnd.Failed;
            }
            if (end != null) return end.Value;
            // The game asked to quit (a quit control): the run ends as the game would.
            if (_game.QuitRequested)
            {
                _game.Log.Write($"the game quit at line {c.Line} of the script");
                return ScriptEnd.Quit;
            }
        }
        return ScriptEnd.Finished;
    }

    /// <summary>
    /// Lets helpers that return a value, such as Target or Float, give up on the whole command. Run
    /// and Repeat turn it into the error text, and WaitUntil takes it as "not yet"; other
    /// exceptions are not caught by them.
    /// </summary>
    private sealed class ScriptError(string message) : Exception(message);

    /// <summary>
    /// Returns null when the command succeeded, else the error text. The end is set by "quit" and
    /// "kill", also from inside a "repeat", and stays null for the rest.
    /// </summary>
    private string? Execute(ScriptCommand c, out ScriptEnd? end)
    {
        end = null;
        var a = c.Args;
        switch (c.Word)
        {
            case "wait" when a.Length > 0 && a[0] == "until": return WaitUntil(c);
            // The inner Frames turns seconds into a count and the outer one runs that many: "wait
            // 0.5" is 0.5 / (1/60) = 30 frames.
            case "wait": Frames(Frames(Seconds(c, 0))); return null;
            case "repeat": return Repeat(c, out end);
            case "frames": Frames(Int(c, 0)); return null;
            case "tap":
            {
                Need(c, 1);
                var p = OnScreen(a[0]);
                // The frame between down and up lets the game see the finger held; without it both
                // would arrive within the same frame.
                _input.Down(0, p); Frames(1);
                _input.Up(0, p); Frames(1);
                return null;
            }
            case "press":
            {
                Need(c, 1);
                int finger = Finger(c, 1);
                var p = OnScreen(a[0]);
                // Remembered until "release", so that later commands can move this finger and
                // cannot press with it a second time.
                _fingerAt[finger] = p;
                _input.Down(finger, p); Frames(1);
                return null;
            }
            case "move":
            {
                Need(c, 1);
                // Read with Int and not with Finger, since here the finger must already be down,
                // which is the opposite of what Finger demands.
                int finger = a.Length > 1 ? Int(c, 1) : 0;
                if (!_fingerAt.ContainsKey(finger)) return $"finger {finger} is not down";
                // The destination is not tested with OnScreen: a finger may slide to a covered or
                // hidden object, while a press has to start on one it can reach.
                var to = Center(Target(a[0]));
                _fingerAt[finger] = to;
                _input.Move(finger, to); Frames(1);
                return null;
            }
            case "release":
            {
                int finger = a.Length > 0 ? Int(c, 0) : 0;
                // Takes the finger out of the table and gets its last point in one step, so the
                // lift happens where the last "press" or "move" left it.
                if (!_fingerAt.Remove(finger, out var p)) return $"finger {finger} is not down";
                _input.Up(finger, p); Frames(1);
                return null;
            }
            case "hold":
            {
                Need(c, 2);
                float seconds = Seconds(c, 1);
                int finger = Finger(c, 2);
                var p = OnScreen(a[0]);
                _input.Down(finger, p);
                // At least one frame passes while the finger is down, even for "hold X 0".
                Frames(Math.Max(1, Frames(seconds)));
                _input.Up(finger, p); Frames(1);
                return null;
            }
            case "drag":
            {
                Need(c, 2);
                // By an offset when the 2nd and 3rd words are numbers, else to a target.
                bool offset = a.Length > 2 && IsNumber(a[1]) && IsNumber(a[2]);
                // Index of the optional seconds, with the finger right after it. In "drag A 10 -20
                // 1 2" it is 3, so 1 is the seconds and 2 the finger; in "drag A B 1 2" it is 2,
                // with the same result.
                int more = offset ? 3 : 2;
                float seconds = a.Length > more ? Seconds(c, more) : 0.5f;
                int finger = Finger(c, more + 1);
                var from = OnScreen(a[0]);
                var to = offset ? from + new Vec2(Float(c, 1), Float(c, 2)) : Center(Target(a[1]));
                // At least two moves, however short the time, so the game sees movement and not
                // one jump. The default 0.5 seconds gives 30 moves, plus one frame each for the
                // down and the up.
                int steps = Math.Max(2, Frames(seconds));
                _input.Down(finger, from); Frames(1);
                for (int i = 1; i <= steps; i++)
                {
                    // Worked out from the start point each time and not added up step by step, so
                    // rounding errors do not gather; at i = steps the finger is at the
                    // destination.
                    _input.Move(finger, from + (to - from) * (i / (float)steps));
                    Frames(1);
                }
                _input.Up(finger, to); Frames(1);
                return null;
            }
            case "type":
            {
                Need(c, 1);
                // Cut from Rest and not joined from the words, so runs of spaces inside the text
                // survive. With a target and no text the command is just a tap.
                string text = c.Rest[(a[0].Length)..].TrimStart();
                var p = OnScreen(a[0]);
                _input.Down(0, p); Frames(1);
                _input.Up(0, p); Frames(1);
                // Goes by runes, not chars: a character outside the basic plane is two chars and
                // would otherwise be typed as two broken halves.
                foreach (var rune in text.EnumerateRunes())
                {
                    _input.Type(rune.ToString());
                    Frames(1);
                }
                return null;
            }
            case "keys":
            {
                // Key by key to whatever the keyboard reaches now: no tap first.
                string text = c.Rest;
                if (text.Length == 0) return "\"keys\" needs a text";
                foreach (var rune in text.EnumerateRunes())
                {
                    _input.Key(rune.ToString());
                    Frames(1);
                }
                return null;
            }
            case "key":
            {
                Need(c, 1);
                string key = a[0];
                // Counted in runes, so one emoji passes as one character although its string
                // length is 2.
                if (!KeyNames.Contains(key) && key.EnumerateRunes().Count() != 1)
                    return $"unknown key \"{key}\" ({string.Join(", ", KeyNames)}, or one character)";
                _input.Key(key);
                Frames(1);
                return null;
            }
            // Runs no frame itself; the game meets the new tilt in the frames of a later command,
            // and it stays until another "tilt".
            case "tilt": _input.Tilt(Float(c, 0)); return null;
            case "quit": end = ScriptEnd.Quit; return null;
            case "kill": end = ScriptEnd.Kill; return null;
            case "expect": return Expect(c);
            case "print":
            {
                Need(c, 1);
                _out.WriteLine(Format(FieldValue(a[0])));
                return null;
            }
            case "dump":
            {
                var scene = Scene;
                if (a.Length == 0) foreach (var r in scene.Roots) Dump(r);
                else Dump(Target(a[0]));
                return null;
            }
            case "screenshot":
            {
                Need(c, 1);
                // The delegate's result is used as the command's own: null for success, else the
                // error. It gets Rest whole, so a name may hold spaces.
                if (Screenshot == null) return "screenshot needs the window (run without --headless)";
                return Screenshot(c.Rest);
            }
            default:
                return $"unknown command \"{c.Word}\"";
        }
    }

    /// <summary>
    /// Returns null when the expectation holds, else what was wanted and what was found. It checks
    /// once and does not wait; "wait until" is for states that need frames to come about.
    /// </summary>
    private string? Expect(ScriptCommand c)
    {
        Need(c, 2);
        var a = c.Args;
        string what = a[0];
        switch (what)
        {
            case "shown":
                return Target(a[1]).TakesPart ? null : $"expected {a[1]} shown, got hidden";
            case "hidden":
                return Target(a[1]).TakesPart ? $"expected {a[1]} hidden, got shown" : null;
            case "text":
            {
                var o = Target(a[1]);
                // Steps over "text" and the target inside Rest, then keeps the remainder as
                // written: "expect text Menu/Title Two  words" wants "Two  words" with both
                // spaces.
                string want = c.Rest[(what.Length + 1)..].TrimStart()[a[1].Length..].TrimStart();
                string got = TextOf(o) ?? throw new ScriptError($"{a[1]} has no text");
                return got == want ? null : $"expected text \"{want}\", got \"{got}\"";
            }
            case "interactable":
            case "not-interactable":
            {
                var o = Target(a[1]);
                // The button decides when there is one, and the input field is asked only without
                // it. An object with neither is an error for both forms of the expectation.
                bool got = o.Button?.Interactable ?? o.Input?.Interactable ?? throw new ScriptError($"{a[1]} is not a button or an input");
                bool want = what == "interactable";
                return got == want ? null : $"expected {a[1]} {what}, got {(got ? "interactable" : "not-interactable")}";
            }
            case "pref":
            {
                Need(c, 3);
                string got = PrefValue(a[1]);
                return Same(got, a[2]) ? null : $"expected pref {a[1]} {a[2]}, got {got}";
            }
            case "value":
            {
                Need(c, 3);
                string got = Format(FieldValue(a[1]));
                // Cut from Rest like the wanted text above, so a value with spaces, such as a
                // formatted array "[1, 2]", can be compared.
                string want = c.Rest[(what.Length + 1)..].TrimStart()[a[1].Length..].TrimStart();
                // "" is the empty text, which a bare word cannot say.
                bool same = want == "\"\"" ? got.Length == 0 : Same(got, want);
                return same ? null : $"expected {a[1]} {want}, got {(got.Length == 0 ? "\"\"" : got)}";
            }
            case "at":
            {
                Need(c, 4);
                var o = Target(a[1]);
                float x = Float(c, 2), y = Float(c, 3);
                // The object's own origin carried through its world transform, which need not be
                // its centre. It may be off by one unit on either axis.
                var p = o.WorldTransform.Apply(Vec2.Zero);
                return Math.Abs(p.X - x) <= 1 && Math.Abs(p.Y - y) <= 1 ? null
                    : $"expected {a[1]} at {Format(x)} {Format(y)}, got {Format(MathF.Round(p.X, 1))} {Format(MathF.Round(p.Y, 1))}";
            }
            case "scale":
            {
                Need(c, 4);
                var o = Target(a[1]);
                float x = Float(c, 2), y = Float(c, 3);
                // The object's own scale; that of its parents is not multiplied in.
                var got = o.Rect.LocalScale;
                return Math.Abs(got.X - x) <= 0.001f && Math.Abs(got.Y - y) <= 0.001f ? null
                    : $"expected scale {Format(x)} {Format(y)}, got {Format(MathF.Round(got.X, 3))} {Format(MathF.Round(got.Y, 3))}";
            }
            case "rotation":
            {
                Need(c, 3);
                var o = Target(a[1]);
                float want = Float(c, 2);
                float got = o.Rect.Rotation;
                // A plain difference with no wrapping, so 360 does not match 0.
                return Math.Abs(got - want) <= 0.01f ? null : $"expected rotation {Format(want)}, got {Format(MathF.Round(got, 2))}";
            }
            case "color":
            {
                Need(c, 3);
                var o = Target(a[1]);
                var want = ParseColor(a[2]) ?? throw new ScriptError($"\"{a[2]}\" is not a colour (#RRGGBB or #RRGGBBAA)");
                // The first of image, label and right-to-left label that exists gives the colour;
                // on an object with both an image and a label the label's colour is not looked at.
                Color4 got = o.Image?.Color ?? o.Label?.Color ?? o.RtlLabel?.Color
                    ?? throw new ScriptError($"{a[1]} has no image or label");
                // Compared after rounding to bytes, so float channels that differ by less than a
                // byte step can still match, and a six-digit colour can be held against an
                // eight-digit one.
                return Hex(got) == Hex(want) ? null : $"expected color {Hex(want)}, got {Hex(got)}";
            }
            case "log":
            {
                // The whole logged line has to match, letter case included; a part of it is not
                // enough.
                string want = c.Rest[(what.Length + 1)..].Trim();
                if (_logged.Contains(want)) return null;
                return _lastLogged.Count == 0 ? $"expected log \"{want}\", got nothing logged"
                    : $"expected log \"{want}\", got {_logged.Count} other line{(_logged.Count == 1 ? "" : "s")} (last: {string.Join(" | ", _lastLogged.Select(l => l.Length > 80 ? l[..80] + "…" : l))})";
            }
            case "scene":
                return Scene.Name == a[1] ? null : $"expected scene {a[1]}, got {Scene.Name}";
            case "playing":
            case "silent":
            {
                var au = Target(a[1]).Audio ?? throw new ScriptError($"{a[1]} has no audio");
                bool want = what == "playing";
                return au.Playing == want ? null : $"expected {a[1]} {what}, got {(au.Playing ? "playing" : "silent")}";
            }
            case "volume":
            {
                Need(c, 3);
                var au = Target(a[1]).Audio ?? throw new ScriptError($"{a[1]} has no audio");
                string got = Format(au.Volume);
                return Same(got, a[2]) ? null : $"expected volume {a[2]}, got {got}";
            }
            case "opened":
            {
                string want = c.Rest[(what.Length + 1)..].Trim();
                return _game.Os.OpenedLinks.Contains(want) ? null : $"expected {want} opened, got [{string.Join(", ", _game.Os.OpenedLinks)}]";
            }
            default:
                return $"unknown expectation \"{what}\"";
        }
    }

    /// <summary>"#rrggbbaa", each channel rounded to a byte.</summary>
    internal static string Hex(Color4 c)
    {
        // Clamping comes first, so a channel beyond 0 to 1 still gives two hex digits: 1.2 becomes
        // ff, and 0.5 becomes 127.5, rounded to 128, which is 80.
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return $"#{B(c.R):x2}{B(c.G):x2}{B(c.B):x2}{B(c.A):x2}";
    }

    /// <summary>
    /// Checks the digits before handing the text to the scene's own colour parser, so a word like
    /// "#red" gives null, which the caller reports as a script error.
    /// </summary>
    private static Color4? ParseColor(string text) =>
        text.Length > 0 && text.Skip(1).All(Uri.IsHexDigit) ? SceneBuilder.ParseColor(new YScalar("", 0, text, false)) : null;

    /// <summary>
    /// Throws rather than giving null, so a command used before a scene is loaded fails with a
    /// message, and "wait until" goes on waiting.
    /// </summary>
    private Scene Scene => _game.Scene ?? throw new ScriptError("no scene is loaded");

    /// <summary>What a finger reaches now: a full-screen ad while one covers the game.</summary>
    private Scene InputScene => _game.Overlay ?? Scene;

    // Once the game asked to quit no frame runs: the window's loop would have ended there.
    private void Frames(int n)
    {
        // The quit is asked about before each frame, so a long wait ends in the middle once the
        // game wants to quit.
        for (int i = 0; i < n && !_game.QuitRequested; i++) _frame();
    }

    /// <summary>The optional finger argument at position i (0 when absent); it must not be down already.</summary>
    private int Finger(ScriptCommand c, int i)
    {
        int finger = c.Args.Length > i ? Int(c, i) : 0;
        if (_fingerAt.ContainsKey(finger)) throw new ScriptError($"finger {finger} is already down (release it first)");
        return finger;
    }

    /// <summary>
    /// Rounds to the nearest frame, so a very short time can become none: 0.005 seconds is 0.3 of a
    /// frame and gives 0. Callers that need a frame use Math.Max.
    /// </summary>
    private static int Frames(float seconds) => (int)Math.Round(seconds / FrameSeconds);

    /// <summary>The centre of a target that a finger can reach now.</summary>
    private Vec2 OnScreen(string target)
    {
        var o = Target(target);
        if (Unreachable(o) is { } why) throw new ScriptError($"{target} is not on screen: {why}");
        return Center(o);
    }

    /// <summary>Why a finger at the object's centre would not reach it, or null when it would.</summary>
    private string? Unreachable(SceneObject o)
    {
        // Hidden is settled first, since the later tests ask where the object lies and what covers
        // it, which means nothing for one that takes no part.
        if (!o.TakesPart)
        {
            // Climbs to the nearest object that is itself switched off, to name the real cause.
            // The loop relies on there being one: an object that takes no part has such an object
            // at or above it, so Parent is not followed past the root.
            var hidden = o;
            while (hidden.ShownSelf) hidden = hidden.Parent!;
            return hidden == o ? "hidden" : $"hidden ({hidden.Path} is hidden)";
        }
        // A player cannot press what lies beyond the screen's edge, even where the window's bars would reach it.
        var p = Center(o);
        if (p.X < 0 || p.Y < 0 || p.X > DesignWidth || p.Y > DesignHeight)
            return $"outside the screen (its centre is at {Format(MathF.Round(p.X, 1))} {Format(MathF.Round(p.Y, 1))})";
        // Tested in the scene that gets input now, so while an overlay is up, objects of the scene
        // below it count as covered.
        var hit = _game.Pointer.HitTest(InputScene, p);
        // A hit on a parent or a child counts too: pressing a label lands on the button around it,
        // and pressing a container lands on the control inside it.
        if (hit != null && (IsWithin(hit, o) || IsWithin(o, hit))) return null;
        return hit == null ? "nothing there takes a press" : $"covered by {hit.Path}";
    }

    private const float DesignWidth = Window.Letterbox.DesignWidth, DesignHeight = Window.Letterbox.DesignHeight;

    /// <summary>
    /// The finite test keeps out "NaN" and "Infinity", which the parser accepts, so in "drag" such
    /// words are taken as target names.
    /// </summary>
    private static bool IsNumber(string word) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v);

    /// <summary>"repeat N COMMAND": the command N times, stopping at its first failure, fault or end.</summary>
    private string? Repeat(ScriptCommand c, out ScriptEnd? end)
    {
        end = null;
        Need(c, 2);
        int n = Int(c, 0);
        // Not null here: Inner gives null only with fewer than two arguments, which Need has just
        // ruled out.
        var inner = c.Inner()!;
        for (int i = 1; i <= n; i++)
        {
            // Counted afresh each round, so a fault stops the repeat in the round that caused it
            // and the message can name it, as in "(round 2 of 3)".
            int faults = _game.Faults;
            string? error;
            try
            {
                error = Execute(inner, out end);
            }
            catch (ScriptError e)
            {
                error = e.Message;
            }
            if (error == null && _game.Faults > faults) error = $"fault in {_game.LastFault}";
            if (error != null) return n == 1 ? error : $"{error} (round {i} of {n})";
            // An end or a quit is no failure: null goes back, and Run then sees the end or the
            // game's request.
            if (end != null || _game.QuitRequested) return null;
        }
        return null;
    }

    public const float DefaultWaitSeconds = 5;

    /// <summary>"wait until shown|hidden TARGET [SECONDS]": frames until it holds, or a failure after the limit.
    /// A target that cannot be found yet (its level not on screen) does not hold either way.</summary>
    private string? WaitUntil(ScriptCommand c)
    {
        Need(c, 3);
        var a = c.Args;
        string state = a[1];
        if (state is not ("shown" or "hidden")) return $"unknown state \"{state}\" (shown, hidden)";
        float seconds = a.Length > 3 ? Seconds(c, 3) : DefaultWaitSeconds;
        bool want = state == "shown";
        // The state is checked before the first frame and again after the last: the default 5
        // seconds give 300 frames and 301 checks, and a limit of 0 checks once and runs no frame.
        int most = Frames(seconds);
        string got = "";
        for (int i = 0; ; i++)
        {
            try
            {
                bool shown = Target(a[2]).TakesPart;
                if (shown == want) return null;
                got = shown ? "shown" : "hidden";
            }
            catch (ScriptError e)
            {
                // Kept as the latest reason, so that on timeout the message says why the target
                // could not be found.
                got = e.Message;
            }
            // Not a failure: Run sees the game's request next and ends with Quit.
            if (_game.QuitRequested) return null;
            if (i >= most) break;
            _frame();
        }
        return $"expected {a[2]} {state} within {Format(seconds)} seconds, got {got}";
    }

    /// <summary>
    /// Counts an object as within itself, so a direct hit passes Unreachable's test.
    /// </summary>
    private static bool IsWithin(SceneObject inner, SceneObject outer)
    {
        for (var x = inner; x != null; x = x.Parent)
            if (x == outer) return true;
        return false;
    }

    private static Vec2 Center(SceneObject o) => o.ScreenCenter;

    /// <summary>A path from the scene's root, @Class.Field[k], or @Class.Operation.</summary>
    private SceneObject Target(string target)
    {
        if (target == "." || target.StartsWith("./", StringComparison.Ordinal))
        {
            // Paths with "./" start at the level now shown, so the same script line works
            // whichever level that is.
            var level = LevelOnScreen(target);
            if (target == ".") return level;
            return level.FindChild(target[2..]) ?? throw new ScriptError($"no object {target} in the level on screen ({level.Path})");
        }
        // The overlay is searched before the scene, so a path found in both means the one on top.
        if (!target.StartsWith('@'))
            return _game.Overlay?.Find(target) ?? Scene.Find(target) ?? throw new ScriptError($"no object {target} in scene {Scene.Name}");
        if (!target.Contains('.')) return CarrierOf(target[1..]);
        var (cls, member, index) = SplitMember(target[1..]);
        var comp = Active(cls);
        // The second lookup lets a script name a non-public field as well. When neither finds one,
        // the member is taken for an operation below.
        var field = ComponentTypes.Fields(comp.GetType()).FirstOrDefault(f => f.Name == member)
            ?? comp.GetType().GetField(member, BindingFlags.Instance | BindingFlags.NonPublic);
        if (field != null)
        {
            object? v = field.GetValue(comp);
            if (index != null)
            {
                if (v is not Array arr || index >= arr.Length) throw new ScriptError($"{target}: no element {index}");
                v = arr.GetValue(index.Value);
            }
            return ObjectOf(v) ?? throw new ScriptError($"{target} does not refer to an object");
        }
        // An operation: the one control on screen whose press (or hold) invokes it.
        var invoking = InputScene.Objects.Where(o => o.Button != null
            && (o.Button.OnClick.Calls(cls, member) || o.Button.OnHold.Calls(cls, member))).ToList();
        // Stricter than Unreachable: the hit must be the control itself and not a parent or child,
        // since its own press is what invokes the operation.
        var controls = invoking.Where(o => o.TakesPart && _game.Pointer.HitTest(InputScene, o.ScreenCenter) == o).ToList();
        // Exactly one control must remain. With none, the message tells apart an operation that
        // nothing invokes from one whose controls cannot be pressed now; with several, the script
        // has to name one by path.
        return controls.Count switch
        {
            1 => controls[0],
            0 when invoking.Count == 0 => throw new ScriptError($"{target}: no control invokes it"),
            0 when invoking.Count == 1 => throw new ScriptError($"{target} is not on screen: {invoking[0].Path} is {Unreachable(invoking[0]) ?? "not reachable"}"),
            0 => throw new ScriptError($"{target} is not on screen: none of the {invoking.Count} controls that invoke it can be pressed ({string.Join(", ", invoking.Select(o => $"{o.Path} {Unreachable(o) ?? "not reachable"}"))})"),
            _ => throw new ScriptError($"{target}: {controls.Count} controls on screen invoke it ({string.Join(", ", controls.Select(o => o.Path))})"),
        };
    }

    /// <summary>@CLASS: the one object that carries an active component of that class.</summary>
    private SceneObject CarrierOf(string cls)
    {
        if (cls.Length == 0) throw new ScriptError("\"@\" needs a component class");
        var type = ComponentTypes.Find(cls) ?? throw new ScriptError($"no component class {cls}");
        // Looks in both the overlay and the scene. Distinct makes an object that carries two such
        // components count once, so it is not reported as ambiguous.
        var carriers = new[] { _game.Overlay, Scene }.Where(s => s != null).SelectMany(s => s!.ComponentsOf(type))
            .Where(k => k.Object.TakesPart).Select(k => k.Object).Distinct().ToList();
        return carriers.Count switch
        {
            1 => carriers[0],
            0 => throw new ScriptError($"@{cls}: no active {cls} in scene {Scene.Name}"),
            _ => throw new ScriptError($"@{cls}: {carriers.Count} objects carry an active {cls} ({string.Join(", ", carriers.Select(o => o.Path))})"),
        };
    }

    /// <summary>
    /// Waits until child k of the level holder, counted from 0, takes part. It gives null on
    /// success or the failure text, and runs at most 120 frames before giving up, plus one after
    /// the level appears.
    /// </summary>
    private string? WaitForLevel(int k)
    {
        const int most = 120; // the game shows it after a quarter of a second
        for (int i = 0; i <= most && !_game.QuitRequested; i++)
        {
            var holder = _game.Scene?.LevelHolder;
            if (holder != null && k < holder.Children.Count && holder.Children[k].TakesPart)
            {
                // Its components start in the next frame, after that frame's presses: a hold as the
                // script's first line would otherwise reach no hook. No player presses that fast.
                _frame();
                return null;
            }
            // Measured against zero and not against an earlier count, so a fault from before this
            // wait, such as one while loading, also stops the script.
            if (_game.Faults > 0) return $"before the script: fault in {_game.LastFault}";
            if (i < most) _frame();
        }
        return $"before the script: level {k} was not shown within {most / 60} seconds";
    }

    /// <summary>The one level that takes part now: the target of paths starting with "./".</summary>
    private SceneObject LevelOnScreen(string target)
    {
        var holder = Scene.LevelHolder ?? throw new ScriptError($"{target}: scene {Scene.Name} holds no levels");
        var shown = holder.Children.Where(l => l.TakesPart).ToList();
        return shown.Count switch
        {
            1 => shown[0],
            0 => throw new ScriptError($"{target}: no level is on screen"),
            _ => throw new ScriptError($"{target}: {shown.Count} levels are on screen ({string.Join(", ", shown.Select(l => l.Path))})"),
        };
    }

    /// <summary>
    /// Gives null both for a value that is no reference and for a reference without an object;
    /// Target makes that an error, while Format falls back to the value's own text.
    /// </summary>
    private static SceneObject? ObjectOf(object? v) => v switch
    {
        ObjectRef r => r.Object,
        LabelRef l => l.Object, RtlLabelRef l => l.Object, ImageRef i => i.Object, ButtonRef b => b.Object,
        InputRef i => i.Object, RectRef r => r.Object, AudioRef a => a.Object, BoxRef b => b.Object,
        BodyRef b => b.Object, AnimRef a => a.Object, DragRef d => d.Object,
        _ => null,
    };

    private static (string Class, string Member, int? Index) SplitMember(string s)
    {
        // Splits at the first dot: "Door.leaves[2]" gives "Door", "leaves" and 2. Brackets without
        // a whole number stay in the member's name, and the lookup then finds no such member.
        int dot = s.IndexOf('.');
        if (dot <= 0) throw new ScriptError($"\"{s}\" is not CLASS.FIELD");
        string cls = s[..dot], member = s[(dot + 1)..];
        int? index = null;
        int br = member.IndexOf('[');
        if (br > 0 && member.EndsWith(']') && int.TryParse(member[(br + 1)..^1], out var k)) { index = k; member = member[..br]; }
        return (cls, member, index);
    }

    /// <summary>
    /// Asks the scene before the overlay, the other way round from plain paths in Target.
    /// </summary>
    private Component Active(string cls)
    {
        var type = ComponentTypes.Find(cls) ?? throw new ScriptError($"no component class {cls}");
        return Scene.FindActive(type) ?? _game.Overlay?.FindActive(type) ?? throw new ScriptError($"no active {cls} in scene {Scene.Name}");
    }

    private object? FieldValue(string target)
    {
        var (cls, member, index) = SplitMember(target);
        var comp = Active(cls);
        // Looks for an instance field, then a property, then a static field, and the first found
        // wins. Reading a property runs its getter, which is game code.
        var f = comp.GetType().GetField(member, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy);
        var p = f == null ? comp.GetType().GetProperty(member, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic) : null;
        var sf = f == null && p == null ? comp.GetType().GetField(member, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic) : null;
        if (f == null && p == null && sf == null) throw new ScriptError($"{cls} has no field {member}");
        object? v = f != null ? f.GetValue(comp) : p != null ? p.GetValue(comp) : sf!.GetValue(null);
        if (index != null)
        {
            if (v is not Array arr || index >= arr.Length) throw new ScriptError($"{target}: no element {index}");
            v = arr.GetValue(index.Value);
        }
        return v;
    }

    /// <summary>
    /// Numbers are written in the invariant culture and in round-trip form, so scripts read the
    /// same on any machine. Texts inside an array are quoted and a lone text is not: otherwise the
    /// comma in ["a, b"] would look like a second element.
    /// </summary>
    internal static string Format(object? v) => v switch
    {
        null => "null",
        string s => s,
        bool b => b ? "true" : "false",
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        Color4 c => $"[{Format(c.R)}, {Format(c.G)}, {Format(c.B)}, {Format(c.A)}]",
        Array arr => "[" + string.Join(", ", arr.Cast<object?>().Select(e => e is string s ? JsonSerializer.Serialize(s, JsonOpts) : Format(e))) + "]",
        _ => ObjectOf(v)?.Path ?? v.ToString() ?? "",
    };

    private static readonly JsonSerializerOptions JsonOpts = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Equal as text, or as numbers within float precision.</summary>
    private static bool Same(string got, string want)
    {
        if (got == want) return true;
        // The tolerance grows with the wanted value above 1 and is fixed below it: wanting 2000
        // allows 0.2, wanting 0.5 allows 0.0001.
        return double.TryParse(got, NumberStyles.Float, CultureInfo.InvariantCulture, out var g)
            && double.TryParse(want, NumberStyles.Float, CultureInfo.InvariantCulture, out var w)
            && Math.Abs(g - w) <= 1e-4 * Math.Max(1, Math.Abs(w));
    }

    /// <summary>The value in the preferences file itself, read afresh.</summary>
    private string PrefValue(string key)
    {
        var path = _prefsPath ?? _game.Prefs.Path;
        byte[] bytes;
        // A missing file reads as "0", the same as a missing key, so "expect pref KEY 0" holds
        // before anything is saved. This catch must stay first: both its exceptions are
        // IOExceptions too, and the next one would turn them into failures.
        try { bytes = RegularFile.ReadAll(path, RegularFile.PrefsLimit); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return "0"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptError($"cannot read the preferences {path}: {e.Message}");
        }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes); }
        catch (JsonException e) { throw new ScriptError($"the preferences {path} are not JSON: {e.Message}"); }
        // The element read below lives in the document's memory, so its text has to be taken
        // before the method returns and disposes the document.
        using var _ = doc;
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(key, out var v)) return "0";
        // A number comes back just as the file spells it; Same then compares by value, so 1.0
        // still matches 1.
        return v.ValueKind == JsonValueKind.Number ? v.GetRawText() : v.ToString();
    }

    /// <summary>
    /// Null means the object has nothing that carries a text, which is different from an empty
    /// text; "expect text" makes an error of the first only.
    /// </summary>
    private static string? TextOf(SceneObject o) => o.Label?.Text ?? o.RtlLabel?.Text ?? o.Input?.Text;

    /// <summary>
    /// Writes the parent before its children, hidden objects included, so the listing follows the
    /// tree from top to bottom.
    /// </summary>
    private void Dump(SceneObject o)
    {
        string text = TextOf(o) is { } t ? $" \"{t}\"" : "";
        _out.WriteLine($"{o.Path} {(o.TakesPart ? "shown" : "hidden")}{text}");
        foreach (var c in o.Children) Dump(c);
    }

    private static void Need(ScriptCommand c, int n)
    {
        if (c.Args.Length < n) throw new ScriptError($"\"{c.Word}\" needs {n} argument{(n > 1 ? "s" : "")}");
    }

    private static int Int(ScriptCommand c, int i)
    {
        Need(c, i + 1);
        // The sign is parsed so that "-1" is read and then refused by the range test; counts and
        // finger numbers start at 0.
        return int.TryParse(c.Args[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) && v >= 0
            ? v : throw new ScriptError($"\"{c.Args[i]}\" is not a whole number");
    }

    private static float Float(ScriptCommand c, int i)
    {
        Need(c, i + 1);
        // Wants a dot as the decimal mark whatever the machine's culture, and refuses NaN and
        // infinities, which would otherwise reach positions and frame counts.
        return float.TryParse(c.Args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : throw new ScriptError($"\"{c.Args[i]}\" is not a number");
    }

    private static float Seconds(ScriptCommand c, int i)
    {
        float s = Float(c, i);
        // Zero is allowed; what it means is up to the command: "wait 0" runs no frame, while
        // "hold" still runs one.
        return s >= 0 ? s : throw new ScriptError($"\"{c.Args[i]}\" is not a duration");
    }
}
