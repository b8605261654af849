using Engine.Scenes;
using Kelp.Generic;

namespace Kelp.Engine;

/// <summary>Reads text resources by path without extension ("Config/MainConfig").</summary>
public class ResourceReader : IFileReader
{
    /// <summary>A reader over the whole text; raises when the resource is missing. The caller disposes it.</summary>
    public TextReader OpenFile(string name) =>
        TryOpenFile(name) ?? throw new IOException("Text Asset didn't load properly! " + name);

    public TextReader? TryOpenFile(string name) => Resources.LoadText(name) is { } text ? new StringReader(text) : null;
}
