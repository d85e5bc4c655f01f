using Lines.Desktop.Rendering;

// Writes the game's icon files (lines.ico, lines.icns, hicolor/NxN/apps/lines.png) into the folder given.
if (args.Length != 1 || string.IsNullOrWhiteSpace(args[0]))
{
    Console.Error.WriteLine("usage: Lines.Icons OUTPUT_FOLDER");
    return 2;
}
IconFiles.WriteAll(args[0]);
Console.WriteLine($"icons: written to {args[0]}");
return 0;
