namespace Kelp.SharedPrefs;

public interface IJsonSerializator
{
    string Serialize(Dictionary<string, string> data);

    /// <summary>The object's members; null for an empty text.</summary>
    Dictionary<string, string>? Deserialize(string json);
}
