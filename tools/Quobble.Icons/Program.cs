using System.Globalization;
using Quobble.Icons;

// Draws the application's icon with the game's own art into PNG files, one per size:
//   Quobble.Icons OUT [SIZE ...]     (default sizes 64 128 256 512; OUT/icon-SIZE.png)
// It needs a display for the GL context (run it under xvfb-run on a machine without one).
if (args.Length == 0 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("usage: Quobble.Icons OUT [SIZE ...]   (writes OUT/icon-SIZE.png; sizes 16 to 1024, default 64 128 256 512)");
    return 2;
}
var sizes = new List<int>();
foreach (var word in args.Skip(1))
{
    if (!int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var size) || size is < 16 or > 1024)
    {
        Console.Error.WriteLine($"Quobble.Icons: a size is a whole number of pixels from 16 to 1024, got \"{word}\".");
        return 2;
    }
    sizes.Add(size);
}
if (sizes.Count == 0) sizes.AddRange([64, 128, 256, 512]);
try
{
    foreach (var path in IconPainter.Write(args[0], sizes)) Console.WriteLine(path);
    return 0;
}
catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Quobble.Icons: {e.Message}");
    return 1;
}
