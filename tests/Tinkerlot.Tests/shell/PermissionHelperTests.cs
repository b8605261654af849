/*
 * Checks how one storage permission request travels from the helper to its listener and into the
 * stored preferences. A PermissionScript takes the place of the system dialog, and a scene
 * container supplies the RuntimePermission component. Each row scripts one answer, then compares
 * the reported result with what was remembered.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Platform.Android;
using Engine.Storage;
using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot.Permissions;
using Kelp.Tinkerlot.Platform;

namespace Tinkerlot.Tests.Shell;

public sealed class PermissionHelperTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        // The builder is static, so it is cleared here to keep this test's container from reaching
        // the next test.
        SceneObject.Builder = null;
        _host.Dispose();
    }

    /// <summary>
    /// A plain refusal sets only the "did ask" mark, a final refusal sets only the "never ask"
    /// mark, and a grant sets neither.
    /// </summary>
    [Theory]
    [InlineData(PermissionState.Granted, PermissionDialogResult.Allowed, false, false)]
    [InlineData(PermissionState.Denied, PermissionDialogResult.Denied, true, false)]
    [InlineData(PermissionState.DeniedNeverAskAgain, PermissionDialogResult.AlwaysDenied, false, true)]
    public void ARequestReportsItsAnswerAndRemembersOnlyRefusals(PermissionState answer, PermissionDialogResult result, bool didAsk, bool neverAsk)
    {
        RuntimePermissions.Current = new PermissionScript(answer);
        var container = new SceneObjectBuilder();
        container.RegisterSceneObject<RuntimePermission>("PermissionPlugin");
        SceneObject.Builder = container;
        new Node("PermissionPlugin").AddComponent<RuntimePermission>();
        var helper = new Node("GameMain").AddComponent<AndroidPermissionHelper>();
        var results = new List<PermissionDialogResult>();
        helper.SystemPermissionDialogClosed += results.Add;

        // The script answers inside the call, so the result can be checked on the next line
        // without running a frame.
        helper.RequestExternalStoragePermission();

        Assert.Equal([result], results);
        Assert.Equal(didAsk, AndroidPermissionHelper.DidAskForPermission(AndroidPermissionHelper.WriteExternalStorage));
        Assert.Equal(neverAsk, AndroidPermissionHelper.NeverAskFor(AndroidPermissionHelper.WriteExternalStorage));
        // Opens the preferences file with a second store, which shows that the mark was written to
        // disk and not just held in memory. The key is the mark's prefix followed by the
        // permission name; for a grant the "did ask" key is looked up and must be absent.
        Assert.Equal(didAsk || neverAsk, new PreferenceStore(_host.Folders.PreferencesFile).HasKey(
            (neverAsk ? AndroidPermissionHelper.NeverAsk : AndroidPermissionHelper.DidAsk) + AndroidPermissionHelper.WriteExternalStorage));
    }
}
