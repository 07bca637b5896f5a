/*
 * Draws the game's pictures and writes them as PNG files to a folder, with an optional contact
 * sheet of them all. The arguments are checked first; then the tables of names, sizes and drawing
 * delegates are joined into one array and tested for repeated names before anything is drawn. Each
 * picture gets a fresh transparent bitmap, is drawn, checked for visible pixels and saved. The
 * sheet comes last because it is given the paths of the saved files. The exit code is 0 on
 * success, 1 for a PictureException and 2 for wrong usage or a request for help.
 */
using SkiaSharp;
using Marvona.PictureGen;

// Also serves as a flag: it is set only by a well-formed three-argument call, and null means that
// no sheet is wanted.
string? sheetPath = null;
if (args.Length == 3 && args[1] == "--sheet") sheetPath = args[2];
// With no arguments the first test is already true, so args[0] is not read. Two arguments, or
// three without --sheet in the middle, end here too; a lone -h passes the count and is caught by
// the second test.
if (!(args.Length == 1 || sheetPath is not null) || args[0] is "-h" or "--help")
{
    Console.Error.WriteLine("usage: dotnet run --project tools/PictureGen -- <output folder> [--sheet <contact sheet.png>]");
    Console.Error.WriteLine("       e.g. dotnet run --project tools/PictureGen -- content/pictures");
    return 2;
}

try
{
    string outDir = args[0];
    // Does nothing if the folder exists, so repeated runs into the same place work.
    Directory.CreateDirectory(outDir);
    // One instance serves all the delegates and is disposed when the try block ends, so the
    // drawing has to happen inside it.
    using var emoji = Emoji.Load();

    void Emojis(SKCanvas c, int w, int h, int cp) => emoji.DrawPicture(c, w, h, cp);

    // An entry's size sets its bitmap and is passed to its delegate. The candle entries discard it
    // and hand Candle.Draw only the canvas, so changing their size here does not tell the candle.
    var shipped = new (string Name, int W, int H, Action<SKCanvas, int, int> Draw)[]
    {
        ("coin.png", 256, 256, Vectors.Coin),
        ("candle_green.png", 160, 256, (c, _, _) => Candle.Draw(c, SKColor.Parse("#35c15a"), lit: true)),
        ("candle_yellow.png", 160, 256, (c, _, _) => Candle.Draw(c, SKColor.Parse("#ffd21f"), lit: true)),
        ("candle_orange.png", 160, 256, (c, _, _) => Candle.Draw(c, SKColor.Parse("#ff8a1f"), lit: true)),
        ("candle_red.png", 160, 256, (c, _, _) => Candle.Draw(c, SKColor.Parse("#e8413c"), lit: true)),
        ("candle_out.png", 160, 256, (c, _, _) => Candle.Draw(c, SKColor.Parse("#a4a9b1"), lit: false)),
        ("bulb.png", 256, 256, (c, w, h) => Emojis(c, w, h, 0x1F4A1)),
        ("key.png", 256, 256, (c, w, h) => Emojis(c, w, h, 0x1F511)),
        ("gift.png", 256, 256, (c, w, h) => Emojis(c, w, h, 0x1F381)),
        ("hourglass.png", 256, 256, (c, w, h) => Emojis(c, w, h, 0x23F3)),
        ("video.png", 256, 256, (c, w, h) => Emojis(c, w, h, 0x1F3AC)),
        ("trophy.png", 256, 256, (c, w, h) => Emojis(c, w, h, 0x1F3C6)),
        ("candle_emoji.png", 256, 256, (c, w, h) => Emojis(c, w, h, 0x1F56F)),
        ("lock.png", 256, 256, (c, w, h) => Emojis(c, w, h, 0x1F512)),
        ("sparkles.png", 256, 256, (c, w, h) => Emojis(c, w, h, 0x2728)),
        ("box.png", 256, 256, (c, w, h) => Emojis(c, w, h, 0x1F4E6)),
        ("bee.png", 256, 256, (c, w, h) => Emojis(c, w, h, 0x1F41D)),
        ("island.png", 256, 256, (c, w, h) => Emojis(c, w, h, 0x1F3DD)),
        ("wave.png", 256, 256, (c, w, h) => Emojis(c, w, h, 0x1F30A)),
        ("moon.png", 256, 256, (c, w, h) => Emojis(c, w, h, 0x1F315)),
        ("triangle.png", 512, 448, Vectors.Triangle),
        ("check.png", 256, 256, Vectors.Check),
        ("cross.png", 256, 256, Vectors.Cross),
        ("question.png", 256, 256, Vectors.Question),
        ("music_on.png", 256, 256, Vectors.MusicOn),
        ("music_off.png", 256, 256, Vectors.MusicOff),
        ("sound_on.png", 256, 256, Vectors.SoundOn),
        ("sound_off.png", 256, 256, Vectors.SoundOff),
        ("back.png", 256, 256, Vectors.Back),
        ("close.png", 128, 128, Vectors.Close),
        ("guide_board.png", 512, 384, (c, w, h) => Scenes.GuideBoard(c, w, h, emoji)),
        ("icon.png", 256, 256, Scenes.AppIcon),
        ("bg_pattern.png", 512, 512, Scenes.Pattern),
        // The same pattern on the game's background colour, opaque: one layer to draw instead of two.
        ("bg_tile.png", 512, 512, (c, w, h) => { c.Clear(new SKColor(0x1b, 0x10, 0x36)); Scenes.Pattern(c, w, h); }),
        // The number and dial levels.
        ("nut3.png", 256, 256, (c, w, h) => Dials.Nut(c, w, h, 3)),
        ("nut4.png", 256, 256, (c, w, h) => Dials.Nut(c, w, h, 4)),
        ("nut5.png", 256, 256, (c, w, h) => Dials.Nut(c, w, h, 5)),
        ("nut6.png", 256, 256, (c, w, h) => Dials.Nut(c, w, h, 6)),
        ("arrow_left.png", 128, 128, (c, w, h) => Dials.Arrow(c, w, h, right: false)),
        ("arrow_right.png", 128, 128, (c, w, h) => Dials.Arrow(c, w, h, right: true)),
        ("memo.png", 256, 256, (c, w, h) => Emojis(c, w, h, 0x1F4DD)),
        ("apple.png", 256, 256, (c, w, h) => Emojis(c, w, h, 0x1F34E)),
        ("scroll.png", 256, 256, (c, w, h) => Emojis(c, w, h, 0x1F4DC)),
        ("palette.png", 256, 256, (c, w, h) => Emojis(c, w, h, 0x1F3A8)),
        ("kiwi.png", 256, 256, (c, w, h) => Emojis(c, w, h, 0x1F95D)),
        ("parrot.png", 256, 256, (c, w, h) => Emojis(c, w, h, 0x1F99C)),
    };
    // The drag and touch puzzles, one file per family of levels.
    var pictures = shipped
        .Concat(PicturesDragTargets.All(emoji))
        .Concat(PicturesDragTexts.All(emoji))
        .Concat(PicturesStagedAndTaps.All(emoji))
        .Concat(PicturesHolds.All(emoji))
        .Concat(PicturesPairs.All(emoji))
        .Concat(PicturesLetterStages.All(emoji))
        .ToArray();
    // Checked before the first file is written, because a repeated name would silently overwrite
    // the earlier picture.
    var names = new HashSet<string>();
    foreach (var p in pictures)
        if (!names.Add(p.Name)) throw new PictureException($"{p.Name} is drawn twice");

    foreach (var (name, w, h, draw) in pictures)
    {
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        // The canvas is disposed before the bitmap's pixels are examined and encoded.
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas, w, h);
        }
        // Stops a picture that drew nothing from being saved. Files written earlier in this run
        // stay on disk, and an older file of this name is left as it was.
        if (Pixels.OpaqueBounds(bmp) is null)
            throw new PictureException($"{name} came out fully transparent");
        string path = Path.Combine(outDir, name);
        // PNG is lossless, so the quality value costs no detail. File.Create replaces an existing
        // file, and both objects are closed before the next picture starts.
        using (var data = bmp.Encode(SKEncodedImageFormat.Png, 100))
        using (var file = File.Create(path))
            data.SaveTo(file);
        Console.WriteLine($"{path}  {w}x{h}");
    }
    if (sheetPath is not null)
    {
        // Gets the paths in table order, so it must follow the loop that writes the files.
        ContactSheet.Write(sheetPath, pictures.Select(p => Path.Combine(outDir, p.Name)).ToList());
        Console.WriteLine($"{sheetPath}  contact sheet");
    }
    return 0;
}
catch (PictureException e)
{
    // Shows just the message, without a stack trace. Exceptions of other types are not caught
    // here.
    Console.Error.WriteLine($"PictureGen: {e.Message}");
    return 1;
}
