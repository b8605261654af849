namespace Tinkerlot.Desktop;

/// <summary>A step of the gallery that didn't come: what was awaited, and for how long.</summary>
internal sealed class GalleryException(string message) : Exception(message);
