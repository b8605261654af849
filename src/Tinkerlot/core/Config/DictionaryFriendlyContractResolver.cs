/*
 * Plugs into System.Text.Json as a converter factory, which JsonUtils adds to the options it
 * builds for this resolver. For a dictionary type, CreateConverter closes KeyValueArrayConverter
 * over that type, its key and its value, and the converter goes through a list of pairs in both
 * directions. The same options are passed down, so dictionaries nested in the values take the same
 * form.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kelp.Tinkerlot.Config;

/// <summary>
/// Camel-case member names, and every dictionary read and written as an array of
/// {"key": …, "value": …} objects instead of a JSON object.
/// </summary>
public sealed class DictionaryFriendlyContractResolver : JsonConverterFactory
{
    /// <summary>
    /// Kept after the first use, because an options object caches the converters and metadata it
    /// has resolved.
    /// </summary>
    private JsonSerializerOptions? _options;
    private JsonSerializerOptions? _indentedOptions;

    internal JsonSerializerOptions Options => _options ??= JsonUtils.CreateOptions(this, indented: false);

    internal JsonSerializerOptions IndentedOptions => _indentedOptions ??= JsonUtils.CreateOptions(this, indented: true);

    public override bool CanConvert(Type typeToConvert) => DictionaryTypes(typeToConvert) != null;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
    {
        var (key, value) = DictionaryTypes(typeToConvert)!.Value;
        var converter = typeof(KeyValueArrayConverter<,,>).MakeGenericType(typeToConvert, key, value);
        return (JsonConverter)Activator.CreateInstance(converter)!;
    }

    private static (Type Key, Type Value)? DictionaryTypes(Type type)
    {
        var dictionary = IsDictionaryInterface(type) ? type : type.GetInterfaces().FirstOrDefault(IsDictionaryInterface);
        // Read creates a class through its public parameterless constructor and fills an interface
        // with a plain Dictionary; a type that offers neither is left to the serializer's default
        // handling.
        if (dictionary == null || !(type.IsInterface || type.GetConstructor(Type.EmptyTypes) != null))
        {
            return null;
        }

        var arguments = dictionary.GetGenericArguments();
        return (arguments[0], arguments[1]);
    }

    private static bool IsDictionaryInterface(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(IDictionary<,>);

    private sealed class KeyValueArrayConverter<TDictionary, TKey, TValue> : JsonConverter<TDictionary>
        where TKey : notnull
    {
        public override TDictionary Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var pairs = JsonSerializer.Deserialize<List<Pair>>(ref reader, options) ?? [];
            IDictionary<TKey, TValue> dictionary = typeToConvert.IsInterface
                ? new Dictionary<TKey, TValue>()
                : (IDictionary<TKey, TValue>)Activator.CreateInstance(typeToConvert)!;
            foreach (var pair in pairs)
            {
                // The indexer lets the last of several equal keys win, where Add would throw.
                dictionary[pair.Key] = pair.Value;
            }

            return (TDictionary)dictionary;
        }

        public override void Write(Utf8JsonWriter writer, TDictionary value, JsonSerializerOptions options)
        {
            // A dictionary holding a = 1 becomes [{"key":"a","value":1}]; the lower-case names
            // come from the camel-case policy of the options.
            var pairs = ((IDictionary<TKey, TValue>)value!).Select(p => new Pair { Key = p.Key, Value = p.Value }).ToList();
            JsonSerializer.Serialize(writer, pairs, options);
        }

        private sealed class Pair
        {
            public TKey Key { get; set; } = default!;

            public TValue Value { get; set; } = default!;
        }
    }
}
