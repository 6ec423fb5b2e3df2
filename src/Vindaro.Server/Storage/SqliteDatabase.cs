using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Vindaro.Server.Storage;

/// <summary>
/// One SQLite file in WAL mode. Reads use pooled connections side by side; writes go through one
/// writer thread that commits every write waiting at that moment in a single transaction, each in
/// its own savepoint (a failed write is rolled back alone), so concurrent clients share each
/// disk flush instead of queueing for it. The flush itself is done by a second thread: the writer
/// commits into the write-ahead log and goes on with the next batch while the log is flushed, and
/// a write is acknowledged (and its changes published) only once the flush covering it is done.
/// </summary>
internal sealed class SqliteDatabase : IDatabase
{
    private const int MaxBatch = 256;
    private readonly string _connectionString;
    private readonly Channel<IWork> _queue = Channel.CreateUnbounded<IWork>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Thread _writer;
    private readonly ILogger _log;
    private readonly string _walFile;
    private readonly Channel<Committed> _committed = Channel.CreateUnbounded<Committed>(new UnboundedChannelOptions { SingleReader = true, SingleWriter = true });
    private readonly Thread _flusher;
    // Set while the flusher holds no commit it has not started flushing. The writer waits for it
    // before taking the next batch, so one batch is run while the previous one is flushed and the
    // writes arriving meanwhile gather into the batch after (one commit per flush, not many small ones).
    private readonly ManualResetEventSlim _flusherCaughtUp = new(true);

    /// <summary>Writes committed into the log, waiting for the flush that makes them durable.</summary>
    private sealed record Committed(List<IWork> Works, List<ChangeNotice> Notices);

    public SqliteDatabase(string file, ILogger log)
    {
        _log = log;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        _walFile = file + "-wal";
        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "tree-writer" };
        _flusher = new Thread(FlusherLoop) { IsBackground = true, Name = "tree-flusher" };
    }

    public string Kind => "sqlite";

    public ChangeFeed Feed { get; } = new();

    // A busy database is retried for DefaultTimeout seconds by the provider itself.
    private SqliteConnection Open()
    {
        var c = new SqliteConnection(_connectionString);
        c.Open();
        return c;
    }

    public void EnsureSchema()
    {
        using var c = Open();
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "PRAGMA journal_mode = WAL";
            cmd.ExecuteNonQuery();
        }
        foreach (var sql in Schema.Statements("TEXT"))
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
        if (!_writer.IsAlive)
        {
            _writer.Start();
            _flusher.Start();
        }
    }

    public T Read<T>(Func<TreeSession, T> read)
    {
        using var c = Open();
        using var s = new TreeSession(c, null);
        return read(s);
    }

    public Task<T> WriteAsync<T>(Func<TreeSession, T> write)
    {
        var work = new Work<T>(write);
        if (!_queue.Writer.TryWrite(work)) throw new InvalidOperationException("The database is closed.");
        return work.Done.Task;
    }

    private void WriterLoop()
    {
        using var conn = Open();
        using (var cmd = conn.CreateCommand())
        {
            // A first commit synced by SQLite itself creates the log file if it is missing and makes
            // its directory entry durable; the log then lives as long as this connection.
            cmd.CommandText = "PRAGMA synchronous = FULL; " +
                "INSERT INTO settings (name, value) VALUES ('writer_opened', 'yes') ON CONFLICT (name) DO UPDATE SET value = excluded.value";
            cmd.ExecuteNonQuery();
        }
        using (var cmd = conn.CreateCommand())
        {
            // Commits only append to the log; the flusher thread syncs it before anyone is answered,
            // so every acknowledged write is on disk, as with FULL, without the writer waiting.
            cmd.CommandText = "PRAGMA synchronous = NORMAL";
            cmd.ExecuteNonQuery();
        }
        var cache = new Dictionary<string, DbCommand>(StringComparer.Ordinal);
        using var statements = new SqliteStatements(conn);
        var rows = new RowCache();
        long dataVersion = -1;
        var batch = new List<IWork>(MaxBatch);
        var reader = _queue.Reader;
        while (true)
        {
            try
            {
                if (!reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult()) break;
            }
            catch (ChannelClosedException) { break; }
            _flusherCaughtUp.Wait();
            batch.Clear();
            while (batch.Count < MaxBatch && reader.TryRead(out var w)) batch.Add(w);
            // Another connection (an operator command) committed since the last batch: forget what we knew.
            long v = DataVersion(conn);
            if (v != dataVersion) { rows.Clear(); dataVersion = v; }
            if (!RunBatch(conn, cache, statements, rows, batch)) rows.Clear();
        }
        foreach (var c in cache.Values) c.Dispose();
        _committed.Writer.TryComplete();
    }

    private void FlusherLoop()
    {
        FileStream? wal = null;
        var reader = _committed.Reader;
        var pending = new List<Committed>();
        try
        {
            while (true)
            {
                try
                {
                    if (!reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult()) break;
                }
                catch (ChannelClosedException) { break; }
                pending.Clear();
                while (reader.TryRead(out var c)) pending.Add(c);
                _flusherCaughtUp.Set();
                try
                {
                    // One sync of the log covers every commit written into it so far. Without a log
                    // file nothing has been written since the last checkpoint, which synced the database.
                    if (wal is null && File.Exists(_walFile))
                        wal = new FileStream(_walFile, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, 1);
                    wal?.Flush(flushToDisk: true);
                }
                catch (Exception e)
                {
                    _log.LogError(e, "Flushing the write-ahead log failed");
                    wal?.Dispose();
                    wal = null;
                    foreach (var c in pending)
                        foreach (var w in c.Works) w.Fail(e);
                    continue;
                }
                var notices = new List<ChangeNotice>();
                foreach (var c in pending)
                {
                    foreach (var w in c.Works) w.Complete();
                    notices.AddRange(c.Notices);
                }
                try { Feed.Publish(notices); }
                catch (Exception e) { _log.LogError(e, "Change delivery failed"); }
            }
        }
        finally { wal?.Dispose(); }
    }

    private static long DataVersion(SqliteConnection conn)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "PRAGMA data_version";
        return Convert.ToInt64(cmd.ExecuteScalar());
    }

    /// <summary>Runs and commits a batch; false when something was rolled back.</summary>
    private bool RunBatch(SqliteConnection conn, Dictionary<string, DbCommand> cache, SqliteStatements statements, RowCache rowCache, List<IWork> batch)
    {
        bool clean = true;
        var ok = new bool[batch.Count];
        var sessions = new TreeSession[batch.Count];
        try
        {
            using var tx = conn.BeginTransaction(deferred: false);
            for (int i = 0; i < batch.Count; i++)
            {
                var s = new TreeSession(conn, tx, cache, rowCache) { OwnsCommands = false, ReuseCommands = true, Statements = statements };
                sessions[i] = s;
                // Kept prepared (the transaction's own savepoint helpers prepare anew each time).
                statements.Execute("SAVEPOINT w", []);
                try
                {
                    batch[i].Run(s);
                    statements.Execute("RELEASE w", []);
                    ok[i] = true;
                }
                catch (Exception e)
                {
                    statements.Execute("ROLLBACK TO w", []);
                    statements.Execute("RELEASE w", []);
                    rowCache.Clear();
                    clean = false;
                    batch[i].Fail(e);
                }
            }
            tx.Commit();
        }
        catch (Exception e)
        {
            _log.LogError(e, "Write batch failed");
            clean = false;
            for (int i = 0; i < batch.Count; i++) if (ok[i]) { batch[i].Fail(e); ok[i] = false; }
        }
        var notices = new List<ChangeNotice>();
        var done = new List<IWork>(batch.Count);
        for (int i = 0; i < batch.Count; i++)
        {
            if (!ok[i]) continue;
            notices.AddRange(sessions[i].Notices);
            done.Add(batch[i]);
        }
        if (done.Count > 0)
        {
            _flusherCaughtUp.Reset();
            if (!_committed.Writer.TryWrite(new Committed(done, notices)))
            {
                _flusherCaughtUp.Set();
                foreach (var w in done) w.Fail(new InvalidOperationException("The database is closed."));
            }
        }
        return clean;
    }

    public ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        if (_writer.IsAlive) _writer.Join(TimeSpan.FromSeconds(10));
        if (_flusher.IsAlive) _flusher.Join(TimeSpan.FromSeconds(10));
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }

    private interface IWork
    {
        void Run(TreeSession s);
        void Fail(Exception e);
        void Complete();
    }

    private sealed class Work<T>(Func<TreeSession, T> op) : IWork
    {
        private T? _result;
        public TaskCompletionSource<T> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public void Run(TreeSession s) => _result = op(s);
        public void Fail(Exception e) => Done.TrySetException(e);
        public void Complete() => Done.TrySetResult(_result!);
    }
}
