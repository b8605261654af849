using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Kelp.UI;

/// <summary>
/// Places a template at the top of the scene a frame after the scene's first, under the template's own name: for what
/// the first screen hides (the map behind the start-up logos), so that the first frame is drawn without it.
/// </summary>
public class DeferredTemplate : Component
{
    [Field] private string _template = "";

    protected override void OnFirstFrame() => StartRoutine(PlaceNextFrame());

    private IEnumerator PlaceNextFrame()
    {
        yield return null;
        if (Resources.Load<Node>(_template) is not { } template)
        {
            Log.Error($"{Node.Path}: there is no template {_template} to place");
            yield break;
        }

        Instantiation.Instantiate(template).Name = template.Name;
    }
}
