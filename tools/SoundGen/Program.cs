/*
 * Renders the clips in Clips.All one by one and writes each into the folder given as the only
 * argument, exiting with 2 on bad usage and 1 if that folder can't be created.
 */
using Marvona.SoundGen;

if (args.Length != 1 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("Usage: dotnet run --project tools/SoundGen -- <output folder>");
    Console.Error.WriteLine("Example: dotnet run --project tools/SoundGen -- content/sounds");
    return 2;
}

string dir = args[0];
try
{
    Directory.CreateDirectory(dir);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Cannot create output folder '{dir}': {e.Message}");
    return 1;
}

foreach (var (file, make) in Clips.All)
{
    var samples = make();
    // A file of the same name already there is overwritten.
    string path = Path.Combine(dir, file);
    Wav.Write(path, samples);
    Console.WriteLine($"{path}  {samples.Length / (double)Wav.SampleRate:F2} s");
}
return 0;
