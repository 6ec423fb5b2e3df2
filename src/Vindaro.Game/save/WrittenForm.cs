using System.Buffers;
using System.Runtime.CompilerServices;
using System.Text.Json;

/// <summary>
/// The bytes a record was last written as, with the fingerprint of the values they came from: a
/// save rewrites only the records that changed and copies the others' bytes as they were. A record
/// whose fingerprint differs in any value is written again, so the bytes can never go stale.
/// Records nest: a profile written again copies the bytes of its unchanged pupils.
/// </summary>
internal sealed class WrittenForm
{
    [ThreadStatic] private static int _ignoredOnThisThread;

    private readonly int _initialCapacity;
    private readonly SaveFingerprint _fingerprint = new();
    private ArrayBufferWriter<byte>? _bytes;
    private Utf8JsonWriter? _writer;
    private ulong _digest;
    private bool _holdsBytes;
    // The digest of the values as they were at a count of changes (records that count theirs).
    private ulong _valuesDigest;
    private int _valuesRevision;
    private bool _knowsValues;

    /// <param name="initialCapacity">About the size of the record's text (a pupil's is a few hundred bytes, a profile's a few thousand).</param>
    public WrittenForm(int initialCapacity)
    {
        _initialCapacity = initialCapacity;
    }

    /// <summary>Times the record had to be written again (tests and the bench read it).</summary>
    public int Rewrites { get; private set; }

    /// <summary>
    /// Until disposed, writes on this thread go member by member and neither use nor refresh any kept
    /// bytes: what the kept bytes are checked against.
    /// </summary>
    public static IgnoredScope Ignored()
    {
        _ignoredOnThisThread++;
        return new IgnoredScope();
    }

    public readonly struct IgnoredScope : IDisposable
    {
        public void Dispose() => _ignoredOnThisThread--;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void WriteTo<T>(Utf8JsonWriter w, SaveFields<T> fields, T record) where T : class
    {
        if (_ignoredOnThisThread > 0)
        {
            fields.WriteFields(w, record);
            return;
        }
        // The cloud's full form may be written on another thread than the save. The form itself is the
        // lock (nothing outside the save code sees it): one object less to reach per unchanged pupil.
        lock (this)
        {
            ulong digest = fields.RevisionOf is { } revisionOf ? DigestLocked(fields, record, revisionOf(record)) : ValuesDigest(fields, record);
            if (!_holdsBytes || digest != _digest)
            {
                _holdsBytes = false;
                if (_bytes == null) _bytes = new ArrayBufferWriter<byte>(_initialCapacity);
                else _bytes.ResetWrittenCount();
                if (_writer == null) _writer = new Utf8JsonWriter(_bytes, SaveJsonWriter.Options);
                else _writer.Reset(_bytes);
                fields.WriteFields(_writer, record);
                _writer.Flush();
                _digest = digest;
                _holdsBytes = true;
                Rewrites++;
            }
            // The bytes came from a writer with the same options, which refused anything malformed.
            w.WriteRawValue(_bytes!.WrittenSpan, skipInputValidation: true);
        }
    }

    /// <summary>The digest of the record's values; read again only when its count of changes moved since.</summary>
    public ulong Digest<T>(SaveFields<T> fields, T record, int revision) where T : class
    {
        lock (this) return DigestLocked(fields, record, revision);
    }

    private ulong DigestLocked<T>(SaveFields<T> fields, T record, int revision) where T : class
    {
        // The count is taken before the values are read: a change made meanwhile moves it past the one kept.
        if (_knowsValues && revision == _valuesRevision) return _valuesDigest;
        _valuesDigest = ValuesDigest(fields, record);
        _valuesRevision = revision;
        _knowsValues = true;
        return _valuesDigest;
    }

    private ulong ValuesDigest<T>(SaveFields<T> fields, T record) where T : class
    {
        _fingerprint.Reset();
        fields.HashValues(_fingerprint, record);
        return _fingerprint.Value;
    }
}
