using Engine.Diagnostics;

namespace Engine.Physics;

/// <summary>The 32 named layers of <c>Settings/Layers.json</c> and masks built from their names.</summary>
public static class PhysicsLayers
{
    public const int Count = 32;

    private static LayerSettings? _settings;

    internal static LayerSettings Settings => _settings ??= LayerSettings.Load(LayerSettings.DefaultPath);

    /// <summary>The layer's number, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name) => string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(Settings.Names, name);

    /// <summary>The layer's name; empty for an unnamed layer or a number outside 0 to 31.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Settings.Names[layer] : "";

    /// <summary>One bit per named layer; a name that no layer has is reported and adds nothing.</summary>
    public static int GetMask(params ReadOnlySpan<string> names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer < 0)
            {
                Log.Warning($"No layer is named \"{name}\".");
                continue;
            }

            mask |= 1 << layer;
        }

        return mask;
    }
}
