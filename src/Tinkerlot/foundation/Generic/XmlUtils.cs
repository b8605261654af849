using System.Xml;
using System.Xml.Serialization;
using Engine.Diagnostics;

namespace Kelp.Generic;

/// <summary>Saves objects to XML files and loads them back with the platform serializer.</summary>
public class XmlUtils
{
    public const string XmlPostfix = ".xml";

    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
    };

    /// <summary>Writes <paramref name="obj"/> to path/filename.xml, making the folder when needed.</summary>
    public static void SaveFile<T>(string path, string filename, T obj)
    {
        var file = FilePath(path, filename);
        Directory.CreateDirectory(path);
        using var stream = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.None);
        var namespaces = new XmlSerializerNamespaces();
        namespaces.Add(string.Empty, string.Empty);
        new XmlSerializer(typeof(T)).Serialize(stream, obj, namespaces);
        stream.Flush();
    }

    /// <summary>Reads a T from path/filename.xml; logs and gives null when the folder or the file is missing.</summary>
    public static T? LoadFile<T>(string path, string filename)
        where T : class
    {
        var file = FilePath(path, filename);
        if (!Directory.Exists(path) || !File.Exists(file))
        {
            Log.Error("Couldn't find file \"" + filename + XmlPostfix + "\" at \"" + path + "\"!");
            return null;
        }

        return ReadFromStream<T>(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read));
    }

    /// <summary>Reads one T from the stream and closes it.</summary>
    public static T? ReadFromStream<T>(Stream stream)
    {
        using (stream)
        {
            using var reader = XmlReader.Create(stream, ReaderSettings);
            return (T?)new XmlSerializer(typeof(T)).Deserialize(reader);
        }
    }

    /// <summary>The file name must name a file inside the folder, never a path of its own.</summary>
    private static string FilePath(string path, string filename)
    {
        if (string.IsNullOrWhiteSpace(filename) || filename is "." or ".." ||
            filename.IndexOfAny(['/', '\\']) >= 0 || filename.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            throw new ArgumentException("Not a plain file name: '" + filename + "'", nameof(filename));
        }

        return path + "/" + filename + XmlPostfix;
    }
}
