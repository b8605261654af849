using System.Text.Json;

namespace Tinkerlot.Tests.Services.Support;

/// <summary>The events that a statistics server accepted, oldest post first, each as its JSON object.</summary>
internal static class PostedEvents
{
    public static List<JsonElement> Of(LocalHttpServer server) =>
        [.. server.Accepted.SelectMany(static post => JsonDocument.Parse(post.Body).RootElement.GetProperty("entries").EnumerateArray())];

    public static List<JsonElement> OfType(LocalHttpServer server, string type) =>
        [.. Of(server).Where(e => e.GetProperty("type").GetString() == type)];

    public static string Text(this JsonElement element, string name) => element.GetProperty(name).GetString() ?? "";
}
