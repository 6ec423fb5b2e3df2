using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Vindaro.Server.Storage;

/// <summary>
/// The SQLite writer's data-changing statements, prepared once on its connection and bound by
/// position. The provider's commands look every parameter up by name and build a reader on each
/// call; on the writer, which runs every write of the server in turn, that was a fifth of its time.
/// Statements run inside whatever transaction the connection has open, like the provider's own.
/// </summary>
internal sealed class SqliteStatements(SqliteConnection connection) : IDisposable
{
    private readonly Dictionary<string, Prepared> _statements = new(StringComparer.Ordinal);

    private sealed class Prepared(sqlite3_stmt stmt, string[] names, int[] indexes)
    {
        public sqlite3_stmt Stmt { get; } = stmt;
        public string[] Names { get; } = names;
        public int[] Indexes { get; } = indexes;
    }

    /// <summary>Runs a statement that returns no rows; the number of rows it changed.</summary>
    public int Execute(string sql, (string Name, object? Value)[] args)
    {
        var db = connection.Handle!;
        var p = Get(db, sql, args);
        var stmt = p.Stmt;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                int rc = Bind(stmt, p.Indexes[i], args[i].Value);
                if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, db);
            }
            int step = raw.sqlite3_step(stmt);
            if (step is not (raw.SQLITE_DONE or raw.SQLITE_ROW)) SqliteException.ThrowExceptionForRC(step, db);
            return raw.sqlite3_changes(db);
        }
        finally
        {
            raw.sqlite3_reset(stmt);
            raw.sqlite3_clear_bindings(stmt);
        }
    }

    private Prepared Get(sqlite3 db, string sql, (string Name, object? Value)[] args)
    {
        if (_statements.TryGetValue(sql, out var p) && SameNames(p.Names, args)) return p;
        if (p is not null) { p.Stmt.Dispose(); _statements.Remove(sql); }
        int rc = raw.sqlite3_prepare_v2(db, sql, out var stmt);
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, db);
        var names = new string[args.Length];
        var indexes = new int[args.Length];
        for (int i = 0; i < args.Length; i++)
        {
            names[i] = args[i].Name;
            indexes[i] = raw.sqlite3_bind_parameter_index(stmt, args[i].Name);
            if (indexes[i] == 0)
            {
                stmt.Dispose();
                throw new InvalidOperationException($"Statement has no parameter {args[i].Name}.");
            }
        }
        p = new Prepared(stmt, names, indexes);
        _statements[sql] = p;
        return p;
    }

    private static bool SameNames(string[] names, (string Name, object? Value)[] args)
    {
        if (names.Length != args.Length) return false;
        for (int i = 0; i < names.Length; i++)
            if (!string.Equals(names[i], args[i].Name, StringComparison.Ordinal)) return false;
        return true;
    }

    /// <summary>True when every value is of a kind bound here (others take the provider's command).</summary>
    public static bool CanBind((string Name, object? Value)[] args)
    {
        foreach (var (_, v) in args)
            if (v is not (null or DBNull or string or int or long or double or bool)) return false;
        return true;
    }

    private static int Bind(sqlite3_stmt stmt, int index, object? value) => value switch
    {
        null or DBNull => raw.sqlite3_bind_null(stmt, index),
        string s => raw.sqlite3_bind_text(stmt, index, s),
        int n => raw.sqlite3_bind_int64(stmt, index, n),
        long n => raw.sqlite3_bind_int64(stmt, index, n),
        double d => raw.sqlite3_bind_double(stmt, index, d),
        bool b => raw.sqlite3_bind_int64(stmt, index, b ? 1 : 0),
        _ => throw new ArgumentException($"Unsupported parameter type {value.GetType().Name}."),
    };

    public void Dispose()
    {
        foreach (var p in _statements.Values) p.Stmt.Dispose();
        _statements.Clear();
    }
}
