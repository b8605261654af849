using System.Xml;
using System.Xml.Serialization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;
using Kelp.Engine.Extensions;
using Kelp.Generic;

namespace Kelp.Animation;

/// <summary>
/// Reads and writes the settings files of animated objects: "SavedSettings/CharControllers/" followed by
/// the object's template name. A value that does not convert is reported with the file and the attribute
/// and keeps its default; a file that is no settings document is reported and leaves the edited events.
/// </summary>
public static class AnimationXMLSerializer
{
    public const string PathToControllerBackups = "/Resources/SavedSettings/CharControllers";
    public const string XmlPostfix = XmlUtils.XmlPostfix;

    private const int ResourcesPrefixLength = 11;

    private static readonly XmlReaderSettings ReaderSettings = new() { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };

    /// <summary>
    /// Replaces a controller's events with those of its template's settings file, when there is one. A file is
    /// read once per world and resources folder; every copy of the template makes its events from that reading.
    /// </summary>
    public static void RestoreSettings<T>(object obj, string? name)
    {
        if (typeof(T) != typeof(BaseAnimationController) || obj is not BaseAnimationController controller) return;
        name ??= controller.Node.GetTemplateName();
        var read = World.Current.Local<ReadSettings>().ByName;
        var key = (Resources.Root, name);
        if (!read.TryGetValue(key, out var settings))
        {
            settings = LoadFromResources<CharacterAnimationControllerXmlProxy>(PathToControllerBackups, name);
            if (settings != null)
            {
                read[key] = settings;
            }
        }

        if (settings == null)
        {
            Log.Warning($"Couldn't restore settings for \"{name}\" of type \"{typeof(BaseAnimationController).FullName}\"");
            return;
        }

        settings.LoadSettings(controller);
    }

    public static T? LoadFromResources<T>(string path, string fileName)
        where T : class
    {
        var resource = path[ResourcesPrefixLength..] + "/" + fileName;
        if (Resources.LoadText(resource) is not { } text)
        {
            Log.Warning($"Couldn't find file \"{fileName}\" at \"{resource}{XmlPostfix}\"!");
            return null;
        }

        return Read<T>(new StringReader(text), resource + XmlPostfix);
    }

    public static T? LoadFile<T>(string path, string fileName)
        where T : class
    {
        var file = path + "/" + fileName + XmlPostfix;
        if (!Directory.Exists(path) || !File.Exists(file))
        {
            Log.Warning($"Couldn't find file \"{fileName}{XmlPostfix}\" at \"{path}\"!");
            return null;
        }

        using var reader = new StreamReader(file);
        return Read<T>(reader, file);
    }

    public static void SaveFile<T>(string path, string fileName, T record) => XmlUtils.SaveFile(path, fileName, record);

    public static void BackupSettings<T>(object obj, List<AnimationStateInfo> states, string name)
    {
    }

    private sealed class ReadSettings
    {
        public Dictionary<(string Root, string Name), CharacterAnimationControllerXmlProxy> ByName { get; } = [];
    }

    /// <summary>The record in the text, with every value that did not convert reported; none, reported, for a text that is no such document.</summary>
    private static T? Read<T>(TextReader text, string source)
        where T : class
    {
        T? record;
        try
        {
            using var reader = XmlReader.Create(text, ReaderSettings);
            record = (T?)new XmlSerializer(typeof(T)).Deserialize(reader);
        }
        catch (InvalidOperationException fault)
        {
            Log.Error($"Settings \"{source}\" can't be read: {fault.InnerException?.Message ?? fault.Message}");
            return null;
        }

        if (record is CharacterAnimationControllerXmlProxy settings)
        {
            foreach (var fault in settings.Faults) Log.Error($"Settings \"{source}\": {fault}");
        }

        return record;
    }
}
