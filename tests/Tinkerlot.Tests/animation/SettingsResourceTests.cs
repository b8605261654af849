/*
 * Loads each settings file in the resource folder and compares it with the template of the same
 * name: animator states, container effects, mount points and sounds. Check does this for one file
 * and CheckState for one state path. Both add to a shared fault list, which also receives what the
 * log reports while loading, so a single run lists the problems of all files instead of stopping
 * at the first.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Kelp.Animation;
using Kelp.Engine.Extensions;
using Kelp.Tinkerlot.Audio;

namespace Tinkerlot.Tests.Animation;

/// <summary>Every settings file the game ships reads without a fault and fits the template it is named after.</summary>
[Collection("Engine")]
public sealed class SettingsResourceTests
{
    /// <summary>
    /// Tried in this order; if a name exists in two folders, the earlier one is checked.
    /// </summary>
    private static readonly string[] TemplateFolders = ["Characters", "Props", "Static"];

    [Fact]
    public void EverySettingsFileNamesStatesEffectsMountPointsAndSoundsItsTemplateHas()
    {
        using var host = new HeadlessHost();
        var folder = Path.Combine(Resources.Root, "SavedSettings", "CharControllers");
        var files = Directory.GetFiles(folder, "*.xml").Select(Path.GetFileNameWithoutExtension).ToList();
        var faults = new List<string>();
        void Record(LogMessage message)
        {
            // Warnings count as faults too, since the serializer reports a bad attribute through
            // the log and still returns a record.
            if (message.Type != LogType.Info) faults.Add(message.Message);
        }

        // Without files the loop would find no faults and the test would pass having checked
        // nothing.
        Assert.NotEmpty(files);
        Log.MessageLogged += Record;
        try
        {
            foreach (var name in files) Check(name!, faults);
        }
        finally
        {
            // The log event outlives the test, so the handler is removed even if Check throws.
            Log.MessageLogged -= Record;
        }

        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    private static void Check(string name, List<string> faults)
    {
        var settings = AnimationXMLSerializer.LoadFromResources<CharacterAnimationControllerXmlProxy>(AnimationXMLSerializer.PathToControllerBackups, name);
        // The query is lazy: once a template is found, the remaining folders are not loaded.
        var template = TemplateFolders.Select(f => Resources.Load<Node>(f + "/" + name)).FirstOrDefault(t => t != null);
        if (settings == null || template == null)
        {
            faults.Add($"{name}: no settings or no template of that name");
            return;
        }

        // Inactive children are included because parts of a template may be switched off. With no
        // animator this is null, and CheckState then reports each event.
        var states = template.GetComponentInChildren<Animator>(includeInactive: true)?.Controller;
        // A template without a container yields an empty list, so any effect its file names is
        // reported below.
        var effects = template.GetComponentInChildren<FXContainer>(includeInactive: true)?.ContainerEntries.ToList() ?? [];
        if (template.GetComponent<BaseAnimationController>() == null) faults.Add($"{name}: the template has no animation controller");
        foreach (var sound in settings.AudioEvents)
        {
            CheckState(name, states, sound.AnimName, faults);
            if (sound.Sound == Sound.None) faults.Add($"{name}: a sound event of {sound.AnimName} plays no sound");
        }

        foreach (var effect in settings.CompositeFXEvents)
        {
            CheckState(name, states, effect.AnimName, faults);
            // An entry with the right name but no template set is a fault as well, as it has
            // nothing to play.
            if (!effects.Any(e => e.EntryName == effect.FXName && e.TemplateFX != null)) faults.Add($"{name}: no effect \"{effect.FXName}\" in its container");
            foreach (var mount in effect.MountPoints ?? [])
            {
                if (template.FindChildRecoursively(mount) == null) faults.Add($"{name}: no mount point \"{mount}\"");
            }
        }
    }

    private static void CheckState(string name, AnimatorController? controller, string? path, List<string> faults)
    {
        // States are looked up by the hash of their full path, such as "Base Layer.Action", and
        // one layer having it is enough.
        var hash = Animator.StringToHash(path ?? "");
        if (controller == null || !controller.Layers.Any(l => l.FindState(hash) != null)) faults.Add($"{name}: its animator has no state \"{path}\"");
    }
}
