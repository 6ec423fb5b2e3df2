using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Npgsql;
using Vindaro.Server.Tree;

namespace Vindaro.Server.Storage;

/// <summary>
/// PostgreSQL for deployments with several server instances over one database. Each write is its
/// own transaction; overlapping writes are ordered by advisory locks on the paths they touch.
/// After a commit a notification carrying the changed paths and a version reaches every instance
/// (this one included), whose event streams then re-read the data.
/// </summary>
internal sealed class PostgresDatabase : IDatabase
{
    private const int MaxPayloadBytes = 7000; // the notification payload limit is just under 8000 bytes
    private readonly NpgsqlDataSource _source;
    private readonly string _connectionString;
    private readonly ILogger _log;
    private readonly string _instance = Convert.ToHexString(RandomNumberGenerator.GetBytes(6));
    private readonly CancellationTokenSource _stop = new();
    private string _channel = "vindaro_tree";
    private Task? _listener;
    private long _lastVersion;

    public PostgresDatabase(string connectionString, ILogger log)
    {
        _log = log;
        var b = new NpgsqlConnectionStringBuilder(connectionString) { MaxAutoPrepare = 64, AutoPrepareMinUsages = 2 };
        _connectionString = b.ConnectionString;
        _source = NpgsqlDataSource.Create(_connectionString);
    }

    public string Kind => "postgres";

    public ChangeFeed Feed { get; } = new();

    public void EnsureSchema()
    {
        using var c = _source.OpenConnection();
        // Several instances may start together: one creates the tables, the others wait for it.
        using (var lk = new NpgsqlCommand("SELECT pg_advisory_lock(7461001)", c)) lk.ExecuteNonQuery();
        try
        {
            foreach (var sql in Schema.Statements("TEXT COLLATE \"C\""))
            {
                using var cmd = new NpgsqlCommand(sql, c);
                cmd.ExecuteNonQuery();
            }
            using var seq = new NpgsqlCommand("CREATE SEQUENCE IF NOT EXISTS tree_version", c);
            seq.ExecuteNonQuery();
            using var schema = new NpgsqlCommand("SELECT current_schema()", c);
            var name = (string?)schema.ExecuteScalar() ?? "public";
            // One channel per schema, so separate deployments in one database do not hear each other.
            _channel = "vindaro_" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(name)))[..12].ToLowerInvariant();
        }
        finally
        {
            using var ul = new NpgsqlCommand("SELECT pg_advisory_unlock(7461001)", c);
            ul.ExecuteNonQuery();
        }
        _listener ??= Task.Run(() => ListenLoop(_stop.Token));
    }

    public T Read<T>(Func<TreeSession, T> read)
    {
        using var c = _source.OpenConnection();
        using var s = new TreeSession(c, null);
        return read(s);
    }

    public async Task<T> WriteAsync<T>(Func<TreeSession, T> write)
    {
        for (int attempt = 1; ; attempt++)
        {
            await using var c = await _source.OpenConnectionAsync();
            await using var tx = await c.BeginTransactionAsync();
            using var s = new PgSession(c, tx);
            try
            {
                var result = write(s);
                if (s.Notices.Count > 0) Notify(s, s.Notices);
                await tx.CommitAsync();
                return result;
            }
            catch (PostgresException e) when (attempt < 5 && e.SqlState is "40P01" or "40001" or "23505")
            {
                // Deadlock, serialisation failure or a racing insert: run the whole write again.
                await tx.RollbackAsync();
            }
        }
    }

    private void Notify(TreeSession s, List<ChangeNotice> notices)
    {
        long version = Convert.ToInt64(s.Scalar("SELECT nextval('tree_version')"));
        var payload = JsonSerializer.Serialize(new NoticePayload(_instance, version, notices));
        if (Encoding.UTF8.GetByteCount(payload) > MaxPayloadBytes)
        {
            // Too many paths for one notification: announce their common ancestor instead.
            var common = notices.Select(n => new TreePath(n.Base)).Aggregate(CommonAncestor);
            payload = JsonSerializer.Serialize(new NoticePayload(_instance, version, [new ChangeNotice(common.Value, false, null)]));
        }
        s.Execute("SELECT pg_notify(@ch, @payload)", ("@ch", _channel), ("@payload", payload));
    }

    private static TreePath CommonAncestor(TreePath a, TreePath b)
    {
        var x = a.Segments; var y = b.Segments;
        int n = 0;
        while (n < x.Length && n < y.Length && x[n] == y[n]) n++;
        return new TreePath(string.Join('/', x.Take(n)));
    }

    private async Task ListenLoop(CancellationToken stop)
    {
        bool first = true;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await using var c = new NpgsqlConnection(_connectionString);
                await c.OpenAsync(stop);
                c.Notification += (_, e) => OnNotification(e.Payload);
                await using (var cmd = new NpgsqlCommand("LISTEN " + _channel, c)) await cmd.ExecuteNonQueryAsync(stop);
                // After a reconnection changes may have been missed: every stream re-reads.
                if (!first) Feed.Publish([new ChangeNotice("", false, null)]);
                first = false;
                while (!stop.IsCancellationRequested) await c.WaitAsync(stop);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested) { return; }
            catch (Exception e)
            {
                _log.LogWarning(e, "Change listener lost its connection; reconnecting");
                try { await Task.Delay(1000, stop); } catch (OperationCanceledException) { return; }
            }
        }
    }

    private void OnNotification(string payload)
    {
        try
        {
            var p = JsonSerializer.Deserialize<NoticePayload>(payload);
            if (p is null) return;
            Interlocked.Exchange(ref _lastVersion, Math.Max(Interlocked.Read(ref _lastVersion), p.Version));
            Feed.Publish(p.Notices);
        }
        catch (Exception e) { _log.LogWarning(e, "Unreadable change notification"); }
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        if (_listener is not null) { try { await _listener; } catch { /* stopping */ } }
        await _source.DisposeAsync();
    }

    private sealed record NoticePayload(string Instance, long Version, List<ChangeNotice> Notices);

    private sealed class PgSession(NpgsqlConnection c, NpgsqlTransaction tx) : TreeSession(c, tx)
    {
        private readonly HashSet<string> _held = new(StringComparer.Ordinal);

        /// <summary>
        /// A write at depth two or more holds its top two keys exclusively and the first key
        /// shared; a shallower write holds its own prefix exclusively. Writes that cannot overlap
        /// run side by side; overlapping ones wait for each other.
        /// </summary>
        public override void LockForWrite(IEnumerable<TreePath> paths)
        {
            var wanted = new SortedDictionary<long, bool>(); // key -> exclusive
            void Want(string prefix, bool exclusive)
            {
                long k = BitConverter.ToInt64(SHA256.HashData(Encoding.UTF8.GetBytes("t/" + prefix)), 0);
                if (_held.Contains(k + (exclusive ? "x" : "s")) || _held.Contains(k + "x")) return;
                wanted[k] = wanted.TryGetValue(k, out var e) ? e || exclusive : exclusive;
            }
            foreach (var p in paths)
            {
                var seg = p.Segments;
                Want("", seg.Length == 0);
                if (seg.Length >= 1) Want(seg[0], seg.Length == 1);
                if (seg.Length >= 2) Want(seg[0] + "/" + seg[1], true);
            }
            if (wanted.Count == 0) return;
            var calls = string.Join(", ", wanted.Select((kv, i) => kv.Value ? $"pg_advisory_xact_lock(@k{i})" : $"pg_advisory_xact_lock_shared(@k{i})"));
            Execute("SELECT " + calls, wanted.Select((kv, i) => ($"@k{i}", (object?)kv.Key)).ToArray());
            foreach (var kv in wanted) _held.Add(kv.Key + (kv.Value ? "x" : "s"));
        }
    }
}
