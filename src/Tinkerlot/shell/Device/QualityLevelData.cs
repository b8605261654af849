using Engine.Diagnostics;
using Engine.Scenes;
using Kelp.Tinkerlot.Config;

namespace Kelp.Engine.Platform;

/// <summary>The quality levels with their antialiasing, the data resource "QualityLevelData".</summary>
public class QualityLevelData
{
    public const string FileName = "QualityLevelData";

    public QualityLevel[] Levels { get; set; } = [];

    /// <summary>The resource; none, with a log line, when it is missing or cannot be read.</summary>
    public static QualityLevelData? Load()
    {
        if (!Resources.Exists(FileName))
        {
            Log.Warning("Can't load '" + FileName + "' from resources.");
            return null;
        }

        try
        {
            return JsonUtils.LoadSettings<QualityLevelData>(FileName);
        }
        catch (InvalidDataException fault)
        {
            Log.Error(fault.Message);
            return null;
        }
    }
}
