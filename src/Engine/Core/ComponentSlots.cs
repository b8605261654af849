using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Core;

/// <summary>
/// Stores into component arrays without the runtime's covariance check: an array of a class that others derive from
/// could be an array of one of them, so each plain store is type-checked. Only for arrays made as <c>Component[]</c>.
/// </summary>
internal static class ComponentSlots
{
    public static void Set(Component[] slots, int index, Component component)
    {
        if ((uint)index >= (uint)slots.Length)
        {
            throw new IndexOutOfRangeException();
        }

        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(slots), index) = component;
    }
}
