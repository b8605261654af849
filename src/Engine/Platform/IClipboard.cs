/*
 * Defines the single text property through which a clipboard is read and replaced.
 */
namespace Engine.Platform;

public interface IClipboard
{
    string Text { get; set; }
}
