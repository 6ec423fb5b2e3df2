using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

/// <summary>
/// A 64-bit digest of every value a record writes, in the order it writes them, so that a record
/// whose digest is unchanged can reuse the bytes it was last written as. Walking the values costs a
/// fraction of formatting them (reals above all). In memory only; never stored. A save runs every
/// few minutes, too seldom for the runtime to optimise its code by itself, so the few hot methods
/// ask for optimised code from their first call.
/// </summary>
internal sealed class SaveFingerprint
{
    private const ulong NullMark = 0x6E756C6C_5F6D726BUL;
    private ulong _state;

    public ulong Value => Mix(_state);

    public void Reset() => _state = 0x243F6A88_85A308D3UL;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(ulong value) => _state = BitOperations.RotateLeft((_state ^ value) * 0x9E3779B9_7F4A7C15UL, 29) * 0xBF58476D_1CE4E5B9UL;

    public void Add(int value) => Add((ulong)(uint)value);

    public void Add(long value) => Add((ulong)value);

    public void Add(bool value) => Add(value ? 1UL : 2UL);

    /// <summary>A real by its bits: 0.1f and the next float up must differ.</summary>
    public void Add(float value) => Add((ulong)BitConverter.SingleToUInt32Bits(value));

    public void Add(DateTime value)
    {
        Add(value.Ticks);
        Add((int)value.Kind);
    }

    /// <summary>A text (null differs from empty), four characters at a time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(string? text)
    {
        if (text == null)
        {
            AddNull();
            return;
        }
        Add(text.Length);
        var chars = text.AsSpan();
        var words = MemoryMarshal.Cast<char, ulong>(chars);
        foreach (var w in words) Add(w);
        for (int i = words.Length * 4; i < chars.Length; i++) Add((ulong)chars[i]);
    }

    public void AddNull() => Add(NullMark);

    private static ulong Mix(ulong h)
    {
        h ^= h >> 31;
        h *= 0x94D049BB_133111EBUL;
        h ^= h >> 29;
        return h;
    }
}
