/*
 * Checks that several sound controllers share one audio manager, which lives in the kept-alive
 * scene. Two controllers are added one after the other, each with the same template, and the
 * manager found after the first must still be the current one after the second.
 */
using System.Reflection;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;
using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot.Audio;

namespace Tinkerlot.Tests.Audio;

public sealed class SoundControllerTests
{
    [Fact]
    public void ControllersPutOneAudioTemplateIntoTheApplicationForGood()
    {
        using var host = new HeadlessHost();
        // The builder is static and would outlast this test, so the finally block clears it even
        // when an assertion fails.
        SceneObject.Builder = new SceneObjectBuilder();
        AudioManagerInstaller.OutputFactory = () => new NullAudioOutput();
        try
        {
            AddController();
            var manager = AudioManager.Current;
            AddController();
            host.RunFrame();

            Assert.NotNull(manager);
            Assert.Same(manager, AudioManager.Current);
            Assert.Single(World.Current.KeptAliveScene.Roots, n => n.GetComponent<AudioManagerInstaller>() != null);
        }
        finally
        {
            SceneObject.Builder = null;
        }
    }

    private static void AddController()
    {
        using (World.Current.BeginConstruction())
        {
            var controller = new Node("SoundController").AddComponent<SoundController>();
            // The template goes into the private field before the construction scope closes. The
            // manager exists as soon as this method returns, without a frame.
            typeof(SoundController).GetField("_soundControllerTemplate", BindingFlags.NonPublic | BindingFlags.Instance)!
                .SetValue(controller, Resources.Load<Node>("Audio/SoundManager"));
        }
    }
}
