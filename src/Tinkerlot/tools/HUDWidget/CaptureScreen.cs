using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.Routines;
using Engine.Storage;

namespace HUDWidget;

/// <summary>
/// Takes one screenshot each time its entry is switched on: the menu hides for that frame, the picture goes to
/// the data folder as "ScreenShot yyyy-MM-dd HH.mm.ss.png" (with " (2)" and on when that second has one), and
/// the entry switches itself off.
/// </summary>
public class CaptureScreen : Widget
{
    public const string EntryName = "ScreenShot";
    public const string MenuNodeName = "HUDTemplate";

    private HUDMenu? _hudMenu;
    private bool _menuHidden;

    /// <summary>A free file name for a screenshot taken at <paramref name="now"/>.</summary>
    public static string ScreenshotPath(string folder, DateTime now)
    {
        var stem = Path.Combine(folder, "ScreenShot " + now.ToString("yyyy-MM-dd HH.mm.ss", CultureInfo.InvariantCulture));
        var path = stem + ".png";
        for (var copy = 2; File.Exists(path); copy++)
        {
            path = stem + " (" + copy.ToString(CultureInfo.InvariantCulture) + ").png";
        }

        return path;
    }

    protected override void SetUp()
    {
        _hudMenu = Objects.Find(MenuNodeName)?.GetComponent<HUDMenu>();
        StartRoutine(ScreenShot());
    }

    private IEnumerator ScreenShot()
    {
        SetMenuShown(false);
        ScreenCapture.CaptureScreenshot(ScreenshotPath(DataFolders.Current.PersistentData, DateTime.Now));
        yield return WaitForEndOfFrame.Instance;
        SetMenuShown(true);
        _hudMenu?.SwitchOff(EntryName);
    }

    /// <summary>A widget that goes before the end of its frame gives the menu back.</summary>
    protected override void OnDestroyed()
    {
        if (_menuHidden)
        {
            SetMenuShown(true);
        }
    }

    private void SetMenuShown(bool shown)
    {
        if (_hudMenu != null)
        {
            _hudMenu.Enabled = shown;
            _menuHidden = !shown;
        }
    }
}
