using System.Text.Json.Serialization;

namespace Kelp.Tinkerlot.State;

/// <summary>
/// One saved part's values by exact key. Written values are bool, text, 64-bit integer,
/// <see cref="SerializedVector3"/> or null; read back, integers are longs, vectors are
/// <see cref="SerializedVector3"/> and other objects and lists are JSON elements.
/// </summary>
[JsonConverter(typeof(ObjectStateConverter))]
public class ObjectState : Dictionary<string, object?>
{
    public ObjectState()
        : base(StringComparer.Ordinal)
    {
    }

    public ObjectState(int capacity)
        : base(capacity, StringComparer.Ordinal)
    {
    }
}
