/*
 * Turns the arguments into one run and an exit code. A screenshot check returns before any host is
 * opened; otherwise the host opens and runs the benchmark, the gallery or the game, tested in that
 * order. Bad options or a null host give 2, while a data folder or first scene that fails gives 1.
 */
using Tinkerlot.Desktop;

var options = DesktopOptions.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine($"Tinkerlot: {error}");
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}

if (options.CheckScreenshotPath != null)
{
    return ScreenshotCheck.Run(options.CheckScreenshotPath);
}

// Non-null only when a gallery run named no data folder, so the delete further down can't touch a
// folder the user chose.
var galleryData = options.GalleryDirectory != null && options.DataDirectory == null
    ? Directory.CreateTempSubdirectory("Tinkerlot-gallery-").FullName
    : null;
if (galleryData != null)
{
    options = options with { DataDirectory = galleryData };
}

DesktopHost? host;
try
{
    host = DesktopHost.Open(options, out error);
}
catch (InvalidDataException fault)
{
    Console.Error.WriteLine($"Tinkerlot: {fault.Message}");
    return 1;
}
catch (Exception fault) when (fault is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Tinkerlot: cannot use the data folder: {fault.Message}");
    return 1;
}

if (host == null)
{
    Console.Error.WriteLine($"Tinkerlot: cannot start: {error}");
    return 2;
}

using (host)
{
    // Scene files name the game's components, and no code here names the game's assembly.
    System.Reflection.Assembly.Load("Tinkerlot");
    if (options.Benchmark)
    {
        return FrameRateBenchmark.Run(host, options.BenchmarkFrames);
    }

    if (options.GalleryDirectory != null)
    {
        var code = host.RunGallery(options.GalleryDirectory);
        // Closed before its data folder is deleted; the using block disposes it again on return,
        // so Dispose must bear a second call.
        host.Dispose();
        if (galleryData != null)
        {
            Directory.Delete(galleryData, recursive: true);
        }

        return code;
    }

    try
    {
        host.BootFirstScene();
    }
    catch (ArgumentException fault)
    {
        Console.Error.WriteLine($"Tinkerlot: cannot boot the first scene: {fault.Message}");
        return 1;
    }

    host.Run(options.QuitAfterFrames, options.ScreenshotPath);
}

return 0;
