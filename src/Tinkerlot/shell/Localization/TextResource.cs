using Engine.Scenes;

namespace GameUi.Localization;

/// <summary>A text file of the resources as bytes, with its name (the file name without folder or extension).</summary>
public sealed record TextResource(string Name, byte[] Bytes)
{
    private static readonly string[] Extensions = [".csv", ".txt"];

    /// <summary>The resource at that path; none when there is no such file.</summary>
    public static TextResource? Load(string path)
    {
        var file = Resources.FindFile(path, Extensions);
        if (file == null)
        {
            return null;
        }

        try
        {
            return new TextResource(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
