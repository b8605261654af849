using System.Security.Cryptography;

namespace Kelp.Tinkerlot.State;

/// <summary>
/// Random (version 4) GUIDs as Guid.NewGuid makes them, their random bytes drawn from the system a few thousand at a
/// time instead of one call for each, so that a restore giving many parts fresh identities makes few system calls.
/// </summary>
internal static class FreshGuids
{
    private const int GuidSize = 16;
    private const int BufferSize = 256 * GuidSize;

    [ThreadStatic]
    private static byte[]? _random;

    [ThreadStatic]
    private static int _used;

    /// <summary>A new GUID in its "D" form.</summary>
    public static string Next()
    {
        if (_random == null || _used == BufferSize)
        {
            _random ??= new byte[BufferSize];
            RandomNumberGenerator.Fill(_random);
            _used = 0;
        }

        var bytes = _random.AsSpan(_used, GuidSize);
        _used += GuidSize;
        bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40);
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        return new Guid(bytes).ToString("D");
    }
}
