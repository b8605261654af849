/*
 * Points the resource root at the content beside the test binaries, validates all of it in one go
 * and reports the faults together, then puts the old root back even if the assertion fails.
 */
using System.Reflection;
using Engine.Scenes;

namespace Tinkerlot.Tests.Content;

/// <summary>Every scene and template the game ships reads without a single fault.</summary>
public sealed class ResourceContentTests
{
    [Fact]
    public void EverySceneAndTemplateLoadsStrictly()
    {
        // Loaded before validation so that types living in these assemblies are present when it
        // runs.
        Assembly.Load("Tinkerlot");
        Assembly.Load("Tinkerlot.Desktop");
        var previous = Resources.Root;
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "resources");
        try
        {
            var errors = SceneValidation.ValidateAll();

            Assert.True(errors.Count == 0, string.Join(Environment.NewLine, errors));
        }
        finally
        {
            Resources.Root = previous;
        }
    }
}
