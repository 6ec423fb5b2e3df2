using System.Security.Cryptography;

namespace Vindaro.Server.Tree;

/// <summary>
/// Keys for POST: eight characters of the time in milliseconds then twelve random ones, from an
/// alphabet in ASCII order, so keys sort by creation time. Within one millisecond the random
/// part is incremented, keeping keys unique and ordered.
/// </summary>
internal sealed class PushKeys
{
    private const string Alphabet = "-0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ_abcdefghijklmnopqrstuvwxyz";
    private readonly Lock _gate = new();
    private long _lastMs = -1;
    private readonly int[] _random = new int[12];

    public string Next(long nowMs)
    {
        lock (_gate)
        {
            if (nowMs <= _lastMs)
            {
                nowMs = _lastMs;
                int i = 11;
                while (i >= 0 && _random[i] == 63) { _random[i] = 0; i--; }
                if (i < 0) { nowMs = ++_lastMs; Fill(); } else _random[i]++;
            }
            else
            {
                _lastMs = nowMs;
                Fill();
            }
            var chars = new char[20];
            long t = nowMs;
            for (int i = 7; i >= 0; i--) { chars[i] = Alphabet[(int)(t % 64)]; t /= 64; }
            for (int i = 0; i < 12; i++) chars[8 + i] = Alphabet[_random[i]];
            return new string(chars);
        }
    }

    private void Fill()
    {
        Span<byte> bytes = stackalloc byte[12];
        RandomNumberGenerator.Fill(bytes);
        // The first random character stays below the top so a run of increments cannot overflow.
        for (int i = 0; i < 12; i++) _random[i] = bytes[i] % 64;
        _random[0] = Math.Min(_random[0], 62);
    }
}
