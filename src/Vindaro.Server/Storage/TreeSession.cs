using System.Data.Common;
using System.Text.Json.Nodes;
using Vindaro.Server.Tree;

namespace Vindaro.Server.Storage;

/// <summary>
/// One connection (inside a transaction when writing) with the tree's operations on it.
/// Every operation is a handful of indexed statements; nothing reads the whole table.
/// </summary>
internal class TreeSession : IDisposable
{
    private readonly DbConnection _conn;
    private readonly Dictionary<string, DbCommand> _commands;

    public TreeSession(DbConnection conn, DbTransaction? tx, Dictionary<string, DbCommand>? commandCache = null)
    {
        _conn = conn;
        Transaction = tx;
        _commands = commandCache ?? new Dictionary<string, DbCommand>(StringComparer.Ordinal);
    }

    public DbTransaction? Transaction { get; set; }

    /// <summary>Set when this session owns its statement cache and disposes it.</summary>
    public bool OwnsCommands { get; init; } = true;

    public void Dispose()
    {
        if (!OwnsCommands) return;
        foreach (var c in _commands.Values) c.Dispose();
        _commands.Clear();
    }

    /// <summary>Changes made in this session, published once it commits.</summary>
    public List<ChangeNotice> Notices { get; } = new();

    /// <summary>Takes the locks a write at these paths needs (only where the database has several writers).</summary>
    public virtual void LockForWrite(IEnumerable<TreePath> paths) { }

    // ---- plain SQL helpers (accounts, counters, settings) ----

    /// <summary>Set on the SQLite writer: its statements are prepared once and kept.</summary>
    public bool ReuseCommands { get; init; }

    private DbCommand Command(string sql, (string Name, object? Value)[] args)
    {
        DbCommand? cmd = null;
        if (ReuseCommands && _commands.TryGetValue(sql, out var cached)) cmd = cached;
        if (cmd is null)
        {
            cmd = _conn.CreateCommand();
            cmd.CommandText = sql;
            if (ReuseCommands) _commands[sql] = cmd;
        }
        cmd.Transaction = Transaction;
        cmd.Parameters.Clear();
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    private void Done(DbCommand cmd)
    {
        if (!ReuseCommands) cmd.Dispose();
    }

    public int Execute(string sql, params (string, object?)[] args)
    {
        var cmd = Command(sql, args);
        try { return cmd.ExecuteNonQuery(); } finally { Done(cmd); }
    }

    public object? Scalar(string sql, params (string, object?)[] args)
    {
        var cmd = Command(sql, args);
        try
        {
            var v = cmd.ExecuteScalar();
            return v is DBNull ? null : v;
        }
        finally { Done(cmd); }
    }

    public List<object?[]> Rows(string sql, params (string, object?)[] args)
    {
        var list = new List<object?[]>();
        var cmd = Command(sql, args);
        try
        {
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var row = new object?[r.FieldCount];
                for (int i = 0; i < row.Length; i++) row[i] = r.IsDBNull(i) ? null : r.GetValue(i);
                list.Add(row);
            }
        }
        finally { Done(cmd); }
        return list;
    }

    // ---- reads ----

    private static (string Lo, string Hi) Range(TreePath p) => (p.Value + "/", p.Value + "0"); // '0' follows '/'

    private List<(string Path, NodeKind Kind, string? Json)> SubtreeRows(TreePath p)
    {
        var rows = p.IsRoot
            ? Rows("SELECT path, kind, json FROM tree")
            : Rows("SELECT path, kind, json FROM tree WHERE path = @p OR (path > @lo AND path < @hi)",
                ("@p", p.Value), ("@lo", Range(p).Lo), ("@hi", Range(p).Hi));
        return rows.Select(r => ((string)r[0]!, (NodeKind)Convert.ToInt32(r[1]), (string?)r[2])).ToList();
    }

    /// <summary>The value at a path, or null.</summary>
    public JsonNode? Get(TreePath p) => JsonTree.Assemble(p, SubtreeRows(p));

    /// <summary>The value at a path when it is a leaf (no subtree read); objects come back whole.</summary>
    public JsonNode? GetSmall(TreePath p)
    {
        if (p.IsRoot) return Get(p);
        var rows = Rows("SELECT kind, json FROM tree WHERE path = @p", ("@p", p.Value));
        if (rows.Count == 0) return null;
        var kind = (NodeKind)Convert.ToInt32(rows[0][0]);
        return kind == NodeKind.Object ? Get(p) : JsonNode.Parse((string)rows[0][1]!);
    }

    public bool Exists(TreePath p) =>
        p.IsRoot ? Scalar("SELECT 1 FROM tree LIMIT 1") is not null : Scalar("SELECT 1 FROM tree WHERE path = @p", ("@p", p.Value)) is not null;

    /// <summary>Children of a node as the shallow form gives them: objects become true.</summary>
    public JsonNode? Shallow(TreePath p)
    {
        if (!p.IsRoot)
        {
            var self = Rows("SELECT kind, json FROM tree WHERE path = @p", ("@p", p.Value));
            if (self.Count == 0) return null;
            if ((NodeKind)Convert.ToInt32(self[0][0]) != NodeKind.Object) return JsonNode.Parse((string)self[0][1]!);
        }
        var obj = new JsonObject();
        foreach (var r in Rows("SELECT path, kind, json FROM tree WHERE parent = @p", ("@p", p.Value)))
        {
            var path = (string)r[0]!;
            var key = path[(path.LastIndexOf('/') + 1)..];
            obj[key] = (NodeKind)Convert.ToInt32(r[1]) == NodeKind.Object ? JsonValue.Create(true) : JsonNode.Parse((string)r[2]!);
        }
        return obj.Count == 0 ? null : obj;
    }

    /// <summary>
    /// Keys of the children of <paramref name="p"/> whose leaf <paramref name="childKey"/> lies between
    /// the bounds, in query order, through the (grandparent, key, value) index.
    /// </summary>
    public List<string> ChildKeysByValue(TreePath p, string childKey,
        (NodeKind Kind, double Num, string Str)? lower, (NodeKind Kind, double Num, string Str)? upper, int? limit)
    {
        var sql = new System.Text.StringBuilder("SELECT parent FROM tree WHERE gparent = @g AND key = @k AND kind < 6");
        var args = new List<(string, object?)> { ("@g", p.Value), ("@k", childKey) };
        void Bound((NodeKind Kind, double Num, string Str) b, string op, string suffix)
        {
            // (kind, num, str) compared as a tuple, written out for both databases.
            sql.Append($" AND (kind {op[0]} @kind{suffix} OR (kind = @kind{suffix} AND (");
            if (b.Kind == NodeKind.Number) sql.Append($"num {op} @num{suffix}");
            else if (b.Kind == NodeKind.String) sql.Append($"str {op} @str{suffix}");
            else sql.Append(op.EndsWith('=') ? "1 = 1" : "1 = 0");
            sql.Append(")))");
            args.Add(("@kind" + suffix, (int)b.Kind));
            if (b.Kind == NodeKind.Number) args.Add(("@num" + suffix, b.Num));
            if (b.Kind == NodeKind.String) args.Add(("@str" + suffix, b.Str));
        }
        if (lower is { } lo) Bound(lo, ">=", "lo");
        if (upper is { } hi) Bound(hi, "<=", "hi");
        sql.Append(" ORDER BY kind, num, str, parent");
        if (limit is { } n) sql.Append(" LIMIT ").Append(n);
        return Rows(sql.ToString(), args.ToArray())
            .Select(r => (string)r[0]!)
            .Select(parent => parent[(parent.LastIndexOf('/') + 1)..])
            .ToList();
    }

    /// <summary>Paths of the nodes named <paramref name="key"/> two levels below <paramref name="grandParent"/>.</summary>
    public List<string> PathsByGrandParentAndKey(string grandParent, string key) =>
        Rows("SELECT path FROM tree WHERE gparent = @g AND key = @k", ("@g", grandParent), ("@k", key))
            .Select(r => (string)r[0]!).ToList();

    // ---- writes ----

    private const string UpsertSql =
        "INSERT INTO tree (path, parent, gparent, key, kind, num, str, json) VALUES (@path, @parent, @gparent, @key, @kind, @num, @str, @json) " +
        "ON CONFLICT (path) DO UPDATE SET kind = excluded.kind, num = excluded.num, str = excluded.str, json = excluded.json";

    private void Upsert(NodeRow r) => Execute(UpsertSql,
        ("@path", r.Path), ("@parent", r.Parent), ("@gparent", r.GrandParent), ("@key", r.Key),
        ("@kind", (int)r.Kind), ("@num", r.Num), ("@str", r.Str), ("@json", r.Json));

    /// <summary>Replaces the value at a path (null removes it, and any parent left empty).</summary>
    public void Set(TreePath p, JsonNode? value)
    {
        if (p.IsRoot) Execute("DELETE FROM tree");
        else Execute("DELETE FROM tree WHERE path > @lo AND path < @hi", ("@lo", Range(p).Lo), ("@hi", Range(p).Hi));

        var rows = new List<NodeRow>();
        JsonTree.Flatten(p, value, rows);
        if (rows.Count == 0)
        {
            if (!p.IsRoot)
            {
                Execute("DELETE FROM tree WHERE path = @p", ("@p", p.Value));
                PruneEmptyAncestors(p);
            }
            return;
        }
        foreach (var a in p.Ancestors())
        {
            // An ancestor that held a plain value becomes an object.
            Execute("INSERT INTO tree (path, parent, gparent, key, kind, num, str, json) VALUES (@path, @parent, @gparent, @key, 6, NULL, NULL, NULL) " +
                    "ON CONFLICT (path) DO UPDATE SET kind = 6, num = NULL, str = NULL, json = NULL WHERE tree.kind <> 6",
                ("@path", a.Value), ("@parent", a.Parent.Value), ("@gparent", new NodeRow(a.Value, NodeKind.Object, null, null, null).GrandParent), ("@key", a.LastKey));
        }
        foreach (var r in rows) Upsert(r);
    }

    private void PruneEmptyAncestors(TreePath p)
    {
        foreach (var a in p.Ancestors().Reverse())
        {
            int n = Execute("DELETE FROM tree WHERE path = @p AND kind = 6 AND NOT EXISTS (SELECT 1 FROM tree c WHERE c.parent = @p)", ("@p", a.Value));
            if (n == 0) return;
        }
    }

    /// <summary>Stores a value written by the server itself and records the change.</summary>
    public void SetAndNotify(TreePath p, JsonNode? value)
    {
        Set(p, value);
        Notices.Add(new ChangeNotice(p.Value, false, null));
    }
}
