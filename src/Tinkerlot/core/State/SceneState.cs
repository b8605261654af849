/*
 * Adds a location's part records and scroll position to the format number and groups that the base
 * class holds.
 */
using System.Text.Json.Serialization;

namespace Kelp.Tinkerlot.State;

/// <summary>The saved state of one location.</summary>
public class SceneState : SceneStateBase
{
    [JsonConstructor]
    public SceneState(int format)
        : base(format)
    {
    }

    public List<FullObjectState> ObjectStates { get; set; } = [];

    public SerializedVector3 ScrollPosition { get; set; }
}
