using Marvona.Desktop.Window;
using Raylib_cs;

namespace Marvona.Desktop.Bench;

/// <summary>The floor the game is measured against: an empty window of the same size and flags,
/// one rectangle and one line of text a frame.</summary>
internal static class BenchFloor
{
    public static int Run(Options o)
    {
        GameWindow.OpenWindow(o.WindowSize ?? (BenchFigures.Width, BenchFigures.Height), vsync: false);
        Frame();
        double first = BenchFigures.SinceProcessStart();
        for (int i = 0; i < 18; i++) Frame();
        var (mean, p99, gc) = BenchFigures.Measure(Frame);
        long peak = BenchFigures.PeakMemory();
        Raylib.CloseWindow();
        Console.WriteLine(new BenchFigures(first, mean, p99, gc, peak).ToLine());
        Console.WriteLine(BenchValues.ToLine(new Dictionary<string, double>
        {
            ["first"] = first, ["mean"] = mean, ["p99"] = p99, ["gc"] = gc, ["peak"] = peak,
        }));
        return 0;
    }

    private static void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(SceneRenderer.Bars);
        Raylib.DrawRectangle(60, 200, 600, 300, new Color(60, 120, 200, 255));
        Raylib.DrawText("Marvona floor frame", 80, 560, 40, Color.White);
        Raylib.EndDrawing();
    }
}
