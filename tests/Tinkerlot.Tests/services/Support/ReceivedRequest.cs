/*
 * Holds one parsed HTTP request, with the game time taken once its body was read.
 */
namespace Tinkerlot.Tests.Services.Support;

internal sealed record ReceivedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body, double GameTime)
{
    public string Text => System.Text.Encoding.UTF8.GetString(Body);
}
