using Engine.Hosting;
using Tinkerlot.Pictures;

// Writes the game's generated pictures into the resources folder given (the repository's resources/ by default),
// drawing the colouring pages from the character templates found there.
System.Reflection.Assembly.Load("Tinkerlot");
var resources = Path.GetFullPath(args.Length > 0 ? args[0] : "resources");
using var host = new HeadlessHost(new HeadlessOptions { ResourcesDirectory = resources });
foreach (var file in GeneratedPictures.WriteAll(resources))
{
    Console.WriteLine(file);
}
