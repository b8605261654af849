/*
 * Turns a textual path into a node behind a replaceable lookup contract.
 */
using Engine.Core;

namespace EngineDI.Finders;

public interface INodeFinder
{
    Node Find(string path);
}
