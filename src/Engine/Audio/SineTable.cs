using System.Runtime.CompilerServices;

namespace Engine.Audio;

/// <summary>A sine of one cycle, read by phase with linear interpolation: far cheaper than a sine per sample.</summary>
internal static class SineTable
{
    private const int Size = 4096;
    private static readonly float[] Values = Build();

    /// <summary>sin(2π·phase) for a phase in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float At(float phase)
    {
        var position = phase * Size;
        var index = (int)position;
        var a = Values[index];
        return a + (Values[index + 1] - a) * (position - index);
    }

    private static float[] Build()
    {
        var values = new float[Size + 2];
        for (var i = 0; i < values.Length; i++) values[i] = MathF.Sin(MathF.Tau * i / Size);
        return values;
    }
}
