using System.Diagnostics;
using System.Numerics;
using Marvona.Desktop.Text;
using Raylib_cs;

namespace Marvona.Desktop.Window;

/// <summary>A window that only says why the game does not start (another copy holds the
/// preferences), for a few seconds or until it is closed.</summary>
internal static class RefusalScreen
{
    private const double Seconds = 4;

    /// <summary>With <paramref name="screenshot"/>, saves the first frame there and stops at once.</summary>
    public static void Show(string text, string contentDir, string? screenshot)
    {
        using var renderer = new TextRenderer(Path.Combine(contentDir, "fonts"));
        var clock = Stopwatch.StartNew();
        Raylib.SetTargetFPS(30);
        while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < Seconds)
        {
            var box = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.BeginDrawing();
            Raylib.ClearBackground(SceneRenderer.Bars);
            var style = new TextStyle(MathF.Max(8, 44 * box.Scale), Rtl: true, MaxWidthPx: 600 * box.Scale, TextAlign.Center, Bold: true);
            var (tex, tw, th) = renderer.GetTexture(text, style);
            var at = new Vector2((box.WindowWidth - tw) / 2f, (box.WindowHeight - th) / 2f);
            Raylib.DrawTextureV(tex, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), new Color(255, 213, 79, 255));
            if (screenshot != null)
            {
                Screenshots.SaveCurrentFrame(screenshot);
                Raylib.EndDrawing();
                return;
            }
            Raylib.EndDrawing();
        }
    }
}
