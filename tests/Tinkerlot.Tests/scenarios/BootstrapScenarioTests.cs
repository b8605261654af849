/*
 * Starts the game with every storage request denied and follows it through three alerts to the
 * map. The scripted permissions and the alert handlers are in place before the scene loads, so the
 * start-up code meets them from its first frame. Each alert must survive the back key and a tap
 * beside it, and close only by its button.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Platform;
using Engine.Platform.Android;
using Engine.Storage;
using Engine.UI;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Platform.Android;
using Kelp.UI;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>A first start on a machine that refuses the storage permission, through the real alerts, into the map.</summary>
public sealed class BootstrapScenarioTests
{
    [Fact]
    public void TwoRefusalsAreExplainedByAlertsThatOnlyTheirButtonCloses()
    {
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        var permissions = new ScriptedPermissions { Default = PermissionState.Denied };
        RuntimePermissions.Current = permissions;
        var alerts = new AlertDialogPresenter();
        AndroidSide.RegisterDesktopHandlers(alerts);
        host.LoadScene("Bootstrap");
        host.RunFrame();

        // Three alerts go with only two permission requests, as the count after the loop confirms.
        for (var alert = 1; alert <= 3; alert++)
        {
            var dialog = Assert.Single(alerts.Open);
            Assert.StartsWith(alert == 1 ? "You are going to get" : alert == 2 ? "The game cannot store" : "The game cannot operate",
                dialog.Find("Panel/Message")!.GetComponent<Text>()!.Content);
            host.PressKey(KeyCode.Escape);
            host.Tap(new System.Numerics.Vector2(20, 20));
            host.RunFrames(2);
            // Must be the very same dialog, since one that closed and reopened would also leave a
            // single alert open.
            Assert.Same(dialog, Assert.Single(alerts.Open));

            host.Tap(UiPoint.CentreOf(dialog.Find("Panel/Buttons/Button0")!));
            host.RunFrames(2);
            Assert.True(dialog.IsDestroyed);
        }

        Assert.Empty(alerts.Open);
        Assert.Equal(2, permissions.Requests.Count);
        Assert.False(Preferences.HasKey(PreloadPermission.NeverAskKey));
        Assert.IsType<MapInterface>(StartUp.RunToMap(host));

        // The same back key is tried over the map, where it must neither quit the game nor close
        // the alert.
        Kelp.Android.AndroidAlertMain.Instance.ShowAlertOk("A later alert", "Over the map", "Ok");
        host.RunFrame();
        host.PressKey(KeyCode.Escape);
        Assert.False(host.QuitRequested, "the back key behind an alert quit the map");
        Assert.Single(alerts.Open);
    }
}
