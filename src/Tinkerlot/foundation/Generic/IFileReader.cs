/*
 * Opens text by name; TryOpenFile can report failure as null.
 */
namespace Kelp.Generic;

public interface IFileReader
{
    TextReader OpenFile(string name);

    TextReader? TryOpenFile(string name);
}
