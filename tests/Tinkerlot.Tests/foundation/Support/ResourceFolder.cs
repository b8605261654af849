/*
 * Points the static Resources.Root at a new temporary directory, and on release restores the old
 * root before deleting the directory. An override of Release has to call the base, or both are
 * left behind.
 */
using Engine.Scenes;

namespace Tinkerlot.Tests.Foundation.Support;

/// <summary>A temporary resources folder with a fresh current world; the test writes the files.</summary>
public abstract class ResourceFolder : SceneTestBase
{
    /// <summary>
    /// Read before the constructor body replaces the root.
    /// </summary>
    private readonly string _previousRoot = Resources.Root;

    protected ResourceFolder()
    {
        Root = Directory.CreateTempSubdirectory("foundation-resources-").FullName;
        Resources.Root = Root;
    }

    protected string Root { get; }

    protected void Write(string relativePath, string text)
    {
        var file = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    protected override void Release()
    {
        Resources.Root = _previousRoot;
        Directory.Delete(Root, recursive: true);
    }
}
