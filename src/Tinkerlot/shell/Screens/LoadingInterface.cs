using EngineDI;
using GameUi.Localization;
using Kelp.Tinkerlot.Platform;

namespace Kelp.UI;

/// <summary>The maker's logo screen that opens the start-up sequence, with the logo video of the language.</summary>
public class LoadingInterface : Interface
{
    [Dependency]
    public FullScreenVideo? mediaPlayerFullScreen { get; set; }

    public static string LogoVideo => "zandor_logo_" + (Localization.language == "Russian" ? "ru.mp4" : "eng.mp4");

    protected override void OnWake()
    {
        base.OnWake();
        mediaPlayerFullScreen?.Load(LogoVideo);
    }
}
