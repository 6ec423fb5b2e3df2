using System.Buffers;
using System.Runtime.CompilerServices;
using System.Text.Json;

/// <summary>
/// The bytes a record was last written as, with the fingerprint of the values they came from: a
/// save rewrites only the profiles that changed and copies the others' bytes as they were. A record
/// whose fingerprint differs in any value is written again, so the bytes can never go stale.
/// </summary>
internal sealed class WrittenForm
{
    private readonly object _gate = new();
    private readonly ArrayBufferWriter<byte> _bytes = new(4096);
    private readonly SaveFingerprint _fingerprint = new();
    private Utf8JsonWriter? _writer;
    private ulong _digest;
    private bool _holdsBytes;

    /// <summary>Times the record had to be written again (tests and the bench read it).</summary>
    public int Rewrites { get; private set; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void WriteTo<T>(Utf8JsonWriter w, SaveFields<T> fields, T record) where T : class
    {
        lock (_gate)
        {
            _fingerprint.Reset();
            fields.Hash(_fingerprint, record);
            ulong digest = _fingerprint.Value;
            if (!_holdsBytes || digest != _digest)
            {
                _holdsBytes = false;
                _bytes.ResetWrittenCount();
                if (_writer == null) _writer = new Utf8JsonWriter(_bytes, SaveJsonWriter.Options);
                else _writer.Reset(_bytes);
                fields.WriteFields(_writer, record);
                _writer.Flush();
                _digest = digest;
                _holdsBytes = true;
                Rewrites++;
            }
            // The bytes came from a writer with the same options, which refused anything malformed.
            w.WriteRawValue(_bytes.WrittenSpan, skipInputValidation: true);
        }
    }
}
