using System.Runtime.InteropServices;
using Engine.Audio;

namespace Engine.Raylib.Audio;

/// <summary>A clip's WAV file in unmanaged memory, which a music stream reads from while it plays.</summary>
internal sealed unsafe class NativeClip : IDisposable
{
    public NativeClip(AudioClip clip)
    {
        Name = clip.Name;
        var bytes = WavWriter.ToBytes(clip);
        Length = bytes.Length;
        Data = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(Data, bytes.Length));
    }

    public string Name { get; }

    public byte* Data { get; private set; }

    public int Length { get; }

    public void Dispose()
    {
        NativeMemory.Free(Data);
        Data = null;
    }
}
