/*
 * Lays the given image files out six to a row on one PNG, each captioned with its file name, and
 * adds a strip below that repeats the first file with "pattern" in its name. Write decodes the
 * files from disk, so they must exist before it is called. A picture that cannot be decoded throws
 * before the sheet is saved, so no partial sheet is left.
 */
using SkiaSharp;

namespace Marvona.PictureGen;

/// <summary>One image with every picture on a dark checkerboard, to review them side by side as the game shows them.</summary>
static class ContactSheet
{
    public static void Write(string path, IReadOnlyList<string> files)
    {
        const int cell = 280, label = 26, cols = 6;
        // Rounds up: 13 files give (13 + 5) / 6 = 3 rows. With no files it is 0 and the sheet is
        // only the strip.
        int rows = (files.Count + cols - 1) / cols;
        const int strip = 400;
        using var sheet = new SKBitmap(cols * cell, rows * (cell + label) + strip);
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(24, 10, 48));
        using var light = Art.Fill(new SKColor(52, 30, 90));
        using var text = new SKPaint { IsAntialias = true, Color = SKColors.White, TextSize = 16, Typeface = SKTypeface.FromFamilyName("Noto Sans") };
        for (int i = 0; i < files.Count; i++)
        {
            float x0 = i % cols * cell, y0 = i / cols * (cell + label);
            for (int cy = 0; cy < cell; cy += 20)
                for (int cx = 0; cx < cell; cx += 20)
                    if ((cx / 20 + cy / 20) % 2 == 0) canvas.DrawRect(x0 + cx, y0 + cy, 20, 20, light);
            using var bmp = SKBitmap.Decode(files[i]) ?? throw new PictureException($"cannot read {files[i]} back");
            // The cap at 1 keeps small pictures at their own size; a 512 pixel one gets 264 / 512,
            // about 0.52, leaving 8 pixels free on each side.
            float scale = Math.Min(1f, (cell - 16f) / Math.Max(bmp.Width, bmp.Height));
            float w = bmp.Width * scale, h = bmp.Height * scale;
            using var paint = new SKPaint { FilterQuality = SKFilterQuality.High };
            canvas.DrawBitmap(bmp, SKRect.Create(x0 + (cell - w) / 2, y0 + (cell - h) / 2, w, h), paint);
            canvas.DrawText(Path.GetFileName(files[i]), x0 + 8, y0 + cell + 18, text);
        }
        // Any picture named like a pattern is also shown tiled at full size, so seams would show.
        var pattern = files.FirstOrDefault(f => Path.GetFileName(f).Contains("pattern"));
        if (pattern is not null)
        {
            using var tile = SKBitmap.Decode(pattern);
            // Shifted left by half a tile, so the first upright seam falls half a tile into the
            // strip and not on its edge.
            using var shader = SKShader.CreateBitmap(tile, SKShaderTileMode.Repeat, SKShaderTileMode.Repeat,
                SKMatrix.CreateTranslation(-tile.Width / 2f, 0));
            using var tiled = new SKPaint { Shader = shader };
            float top = rows * (cell + label);
            using var dark = Art.Fill(new SKColor(30, 12, 60));
            canvas.DrawRect(0, top, cols * cell, strip, dark);
            canvas.Save();
            canvas.Translate(0, top);
            canvas.DrawRect(0, 0, cols * cell, strip, tiled);
            canvas.Restore();
        }
        using var data = sheet.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
