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
    // The texts of the previous pass in the order they came, with their digests.
    private string?[] _texts = [];
    private ulong[] _textDigests = [];
    private int _textsMet;

    public ulong Value => Mix(_state);

    public void Reset()
    {
        _state = Seed;
        _textsMet = 0;
    }

    private const ulong Seed = 0x243F6A88_85A308D3UL;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(ulong value) => _state = Step(_state, value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Step(ulong state, ulong value) => BitOperations.RotateLeft((state ^ value) * 0x9E3779B9_7F4A7C15UL, 29) * 0xBF58476D_1CE4E5B9UL;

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

    /// <summary>
    /// A text (null differs from empty). Texts never change in place, so one met at the same place of the
    /// previous pass as the very same object adds the digest taken then, without its characters being read
    /// again; any other text is read four characters at a time.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(string? text)
    {
        if (text == null)
        {
            AddNull();
            return;
        }
        int at = _textsMet++;
        if (at < _texts.Length && ReferenceEquals(_texts[at], text))
        {
            Add(_textDigests[at]);
            return;
        }
        ulong digest = TextDigest(text);
        if (at >= _texts.Length)
        {
            Array.Resize(ref _texts, Math.Max(8, at * 2));
            Array.Resize(ref _textDigests, _texts.Length);
        }
        _texts[at] = text;
        _textDigests[at] = digest;
        Add(digest);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static ulong TextDigest(string text)
    {
        ulong d = Step(Seed, (ulong)text.Length);
        var chars = text.AsSpan();
        var words = MemoryMarshal.Cast<char, ulong>(chars);
        foreach (var w in words) d = Step(d, w);
        for (int i = words.Length * 4; i < chars.Length; i++) d = Step(d, chars[i]);
        return Mix(d);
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
