/*
 * Boots a scene from the test resources, plays it until a tween has finished, quits, and boots it
 * again on the saved preferences.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;

namespace Engine.Tests.Hosting;

public sealed class SceneScenarioTests
{
    private static readonly HeadlessOptions Options = new()
    {
        ResourcesDirectory = Path.Combine(AppContext.BaseDirectory, "TestResources"),
    };

    [Fact]
    public void ATweenMovesTheNodeItsPreferenceSurvivesAQuitAndANewBoot()
    {
        var host = HeadlessHost.Boot("TweenAndSave", Options);
        var mover = Objects.Find("Mover")!;

        host.RunSeconds(0.25f);
        // Brackets 1.5, half the way to x = 3. The key is written only when the tween completes.
        Assert.InRange(mover.Transform.Position.X, 1.2f, 1.8f);
        Assert.False(Preferences.HasKey("slid"));

        host.RunSeconds(0.3f);
        Assert.Equal(new Vector3(3, 0, 0), mover.Transform.Position);
        host.Quit();

        using var next = host.Reboot("TweenAndSave");
        Assert.Equal(1, Preferences.GetInt("slid"));
        // One frame is enough: with the key stored, the node is put at its target without a tween.
        next.RunFrame();
        Assert.Equal(new Vector3(3, 0, 0), Objects.Find("Mover")!.Transform.Position);
    }
}
