/*
 * Gives the shape of a handler taking a name and a flag.
 */
namespace Kelp.Tinkerlot.State;

public delegate void OnObjectIndexerDelegateOnDespawn(string name, bool extra);
