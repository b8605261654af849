/*
 * Gives each test its own world, made current in the constructor so that new nodes land in it, and
 * swaps in an empty one on dispose.
 */
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>A fresh current world per test, stepped at 60 frames a second.</summary>
public abstract class WorldFixture : IDisposable
{
    protected WorldFixture()
    {
        World = new World();
        World.Current = World;
    }

    protected World World { get; }

    protected List<string> Journal { get; } = [];

    protected void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            World.RunFrame(1f / 60f);
        }
    }

    protected T Add<T>(Node node, string label = "") where T : Recorder, new()
    {
        // Holds back waking until the journal and label are set; otherwise the wake entry would
        // go, unlabelled, to the recorder's own list.
        using (World.BeginConstruction())
        {
            var recorder = node.AddComponent<T>();
            recorder.Journal = Journal;
            recorder.Label = label;
            return recorder;
        }
    }

    public void Dispose()
    {
        World.Current = new World();
        GC.SuppressFinalize(this);
    }
}
