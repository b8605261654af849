using Tinkerlot.Pictures;

// Writes the game's generated pictures into the resources folder given (the repository's resources/ by default).
foreach (var file in GeneratedPictures.WriteAll(Path.GetFullPath(args.Length > 0 ? args[0] : "resources")))
{
    Console.WriteLine(file);
}
