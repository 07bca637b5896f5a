using System.Text;
using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Puzzles;

/// <summary>A puzzle scene whose puzzle object comes from a small file in Puzzles/Stages/, written
/// as the level content it tests: the file is the object Level (its components, boxes and
/// children, paths from the scene's root such as Level/Piece). Around it stand the answer board
/// (Board), the verdict panels (Panels/Correct, Panels/InCorrect, Panels/Win) and the sequencer,
/// as in <see cref="PuzzleScene"/>, so <see cref="PuzzleScene.VerdictOf"/> reads the verdict.</summary>
public static class StageScene
{
    public static string Folder
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            {
                var f = Path.Combine(d.FullName, "tests", "Marvona.Tests", "Puzzles", "Stages");
                if (Directory.Exists(f)) return f;
            }
            throw new InvalidOperationException("Puzzles/Stages not found");
        }
    }

    /// <summary>The scene with the file's object as Level, started and stepped one frame.</summary>
    public static TestGame Start(string file)
    {
        var g = TestGame.Start(Yaml(File.ReadAllText(Path.Combine(Folder, file))));
        g.Frames(1);
        return g;
    }

    public static string Yaml(string level)
    {
        // The board and panels of PuzzleScene, with nothing of its own under Level.
        string head = new PuzzleScene("ObjectRefProbeless", "{}").Yaml();
        int cut = head.IndexOf("  - name: Level", StringComparison.Ordinal);
        var y = new StringBuilder(head[..cut]);
        y.AppendLine("  - name: Level");
        y.AppendLine("    rect: [0, 0, 720, 1280]");
        foreach (var line in level.Replace("\r\n", "\n").Split('\n'))
            y.Append("    ").AppendLine(line);
        return y.ToString();
    }

    /// <summary>The one component of this class in the scene.</summary>
    public static T Puzzle<T>(this TestGame g) where T : Component => g.Get<T>();

    /// <summary>A finger presses the object's centre, moves to the point in steps, one frame each,
    /// and lifts there: what a player's drag is, through the pointer input and the drag facility.</summary>
    public static void Drag(this TestGame g, string path, Vec2 to, int steps = 12, int finger = 0)
    {
        var from = g.Obj(path).ScreenCenter;
        g.Game.Pointer.Down(finger, from);
        g.Frames(1);
        for (int i = 1; i <= steps; i++)
        {
            g.Game.Pointer.Move(finger, from + (to - from) * (i / (float)steps));
            g.Frames(1);
        }
        g.Game.Pointer.Up(finger, to);
        g.Frames(1);
    }

    /// <summary>Drags the object onto another object's centre.</summary>
    public static void DragTo(this TestGame g, string path, string target, int steps = 12, int finger = 0) =>
        g.Drag(path, g.Obj(target).ScreenCenter, steps, finger);

    /// <summary>A finger down on the object's centre, kept there for this many frames, then lifted (unless told to stay).</summary>
    public static void Hold(this TestGame g, string path, int frames, int finger = 0, bool lift = true)
    {
        var at = g.Obj(path).ScreenCenter;
        g.Game.Pointer.Down(finger, at);
        g.Frames(frames);
        if (!lift) return;
        g.Game.Pointer.Up(finger, at);
        g.Frames(1);
    }
}
