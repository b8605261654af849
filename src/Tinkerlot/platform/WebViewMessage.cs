/*
 * Splits a raw page message into scheme, path and query arguments by searching for separators,
 * without checking that it is a valid URI.
 */
namespace Kelp.Tinkerlot.Platform;

/// <summary>A message a page sends to the game, "scheme://path?key=value&amp;…": its raw text and its parts.</summary>
public sealed record WebViewMessage(string RawMessage, string Scheme, string? Path, IReadOnlyDictionary<string, string> Args)
{
    public static WebViewMessage Parse(string raw)
    {
        var schemeEnd = raw.IndexOf("://", StringComparison.Ordinal);
        var scheme = schemeEnd < 0 ? "" : raw[..schemeEnd];
        var rest = schemeEnd < 0 ? raw : raw[(schemeEnd + 3)..];
        var queryStart = rest.IndexOf('?');
        // Escapes are undone only after splitting, so an escaped "?" or "&" stays part of its
        // text.
        var path = Uri.UnescapeDataString(queryStart < 0 ? rest : rest[..queryStart]);
        var args = new Dictionary<string, string>();
        if (queryStart >= 0)
        {
            foreach (var pair in rest[(queryStart + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                var equals = pair.IndexOf('=');
                var key = Uri.UnescapeDataString(equals < 0 ? pair : pair[..equals]);
                // A repeated key keeps its last value and only the first "=" splits: "id=3&id=4&x"
                // gives id "4" and x an empty string.
                args[key] = equals < 0 ? "" : Uri.UnescapeDataString(pair[(equals + 1)..]);
            }
        }

        return new WebViewMessage(raw, scheme, path.Length == 0 ? null : path, args);
    }
}
