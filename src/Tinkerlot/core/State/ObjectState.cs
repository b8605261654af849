using System.Text.Json.Serialization;

namespace Kelp.Tinkerlot.State;

/// <summary>
/// One saved part's values by exact key. Written values are bool, text, 64-bit integer,
/// <see cref="SerializedVector3"/> or null; read back, integers are longs and vectors are JSON object values.
/// </summary>
[JsonConverter(typeof(ObjectStateConverter))]
public class ObjectState : Dictionary<string, object?>
{
    public ObjectState()
        : base(StringComparer.Ordinal)
    {
    }
}
