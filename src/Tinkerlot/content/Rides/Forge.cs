using Engine.Core;
using Kelp.Engine;

namespace Kelp.Tinkerlot;

/// <summary>The blacksmith's forge: it smokes all the time, and its hammer's strike throws sparks where the animation says.</summary>
public class Forge : Component
{
    [Field] private Node? _forgeSparksFX = null;
    [Field] private Node? _blacksmithSmokeFX = null;

    /// <summary>Called by the hammer's animation with the node where it strikes.</summary>
    public void ForgeSparks(Node at)
    {
        if (_forgeSparksFX != null)
        {
            OneOffEffects.Play(_forgeSparksFX, at.Transform);
        }
    }

    protected override void OnFirstFrame()
    {
        if (_blacksmithSmokeFX != null)
        {
            NodeUtils.InstantiateTemplate(_blacksmithSmokeFX, Transform);
        }
    }
}
