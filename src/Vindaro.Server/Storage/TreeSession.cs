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

    private readonly RowCache? _cache;

    public TreeSession(DbConnection conn, DbTransaction? tx, Dictionary<string, DbCommand>? commandCache = null, RowCache? rowCache = null)
    {
        _cache = rowCache;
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
        var ps = cmd.Parameters;
        if (SameNames(ps, args))
        {
            // A kept statement called again: only the values change.
            for (int i = 0; i < args.Length; i++) ps[i].Value = args[i].Value ?? DBNull.Value;
            return cmd;
        }
        ps.Clear();
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            ps.Add(p);
        }
        return cmd;
    }

    private static bool SameNames(DbParameterCollection ps, (string Name, object? Value)[] args)
    {
        if (ps.Count != args.Length || args.Length == 0) return false;
        for (int i = 0; i < args.Length; i++)
            if (!string.Equals(ps[i].ParameterName, args[i].Name, StringComparison.Ordinal)) return false;
        return true;
    }

    private void Done(DbCommand cmd)
    {
        if (!ReuseCommands) cmd.Dispose();
    }

    /// <summary>Set on the SQLite writer: changes go through its positionally bound statements.</summary>
    public SqliteStatements? Statements { get; init; }

    public int Execute(string sql, params (string, object?)[] args)
    {
        if (Statements is not null && SqliteStatements.CanBind(args)) return Statements.Execute(sql, args);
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
        var (exists, kind, json) = Row(p.Value);
        if (!exists) return null;
        return kind == NodeKind.Object ? Get(p) : JsonNode.Parse(json!);
    }

    /// <summary>One row's kind and text (the writer remembers them between requests).</summary>
    private (bool Exists, NodeKind Kind, string? Json) Row(string path)
    {
        if (_cache is not null && _cache.TryGet(path, out var hit)) return hit;
        var rows = Rows("SELECT kind, json FROM tree WHERE path = @p", ("@p", path));
        var row = rows.Count == 0 ? (false, NodeKind.Null, (string?)null) : (true, (NodeKind)Convert.ToInt32(rows[0][0]), (string?)rows[0][1]);
        _cache?.Put(path, row.Item1, row.Item2, row.Item3);
        return row;
    }

    /// <summary>A node's kind and, for a leaf, its JSON text as stored, without building a value.</summary>
    public (bool Exists, NodeKind Kind, string? Json) LeafRow(TreePath p) =>
        p.IsRoot ? (Exists(p), NodeKind.Object, null) : Row(p.Value);

    public bool Exists(TreePath p) =>
        p.IsRoot ? Scalar("SELECT 1 FROM tree LIMIT 1") is not null : Row(p.Value).Exists;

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

    private void Upsert(NodeRow r)
    {
        Execute(UpsertSql,
            ("@path", r.Path), ("@parent", r.Parent), ("@gparent", r.GrandParent), ("@key", r.Key),
            ("@kind", (int)r.Kind), ("@num", r.Num), ("@str", r.Str), ("@json", r.Json));
        _cache?.Put(r.Path, true, r.Kind, r.Json);
    }

    // Paths known to be stored objects in this session: their ancestors need no check either.
    private readonly HashSet<string> _knownObjects = new(StringComparer.Ordinal);

    // Stores a leaf over a leaf (or nothing); does nothing over an object, which Set then clears first.
    private const string UpsertOverLeafSql =
        "INSERT INTO tree (path, parent, gparent, key, kind, num, str, json) VALUES (@path, @parent, @gparent, @key, @kind, @num, @str, @json) " +
        "ON CONFLICT (path) DO UPDATE SET kind = excluded.kind, num = excluded.num, str = excluded.str, json = excluded.json WHERE tree.kind <> 6";

    /// <summary>Replaces the value at a path (null removes it, and any parent left empty).</summary>
    public void Set(TreePath p, JsonNode? value)
    {
        var rows = new List<NodeRow>();
        JsonTree.Flatten(p, value, rows);
        if (rows.Count == 0 || p.IsRoot)
        {
            if (p.IsRoot) Execute("DELETE FROM tree");
            else Execute("DELETE FROM tree WHERE path = @p OR (path > @lo AND path < @hi)", ("@p", p.Value), ("@lo", Range(p).Lo), ("@hi", Range(p).Hi));
            _knownObjects.Clear(); // emptied parents may be pruned below
            _cache?.Clear();
            if (!p.IsRoot) PruneEmptyAncestors(p);
            if (rows.Count == 0) return;
        }
        EnsureAncestors(p);
        if (rows.Count == 1 && rows[0].Kind != NodeKind.Object)
        {
            // The usual partial update: one statement when the old value was a leaf too.
            var r = rows[0];
            if (Execute(UpsertOverLeafSql, ("@path", r.Path), ("@parent", r.Parent), ("@gparent", r.GrandParent), ("@key", r.Key),
                    ("@kind", (int)r.Kind), ("@num", r.Num), ("@str", r.Str), ("@json", r.Json)) == 1)
            {
                _cache?.Put(r.Path, true, r.Kind, r.Json);
                return;
            }
        }
        if (!p.IsRoot && Execute("DELETE FROM tree WHERE path > @lo AND path < @hi", ("@lo", Range(p).Lo), ("@hi", Range(p).Hi)) > 0)
        {
            _knownObjects.Clear();
            _cache?.Clear();
        }
        foreach (var r in rows)
        {
            Upsert(r);
            if (r.Kind == NodeKind.Object) _knownObjects.Add(r.Path);
        }
    }

    /// <summary>
    /// Applies several writes. Plain values replacing plain values (the usual partial update) go into
    /// the table as one multi-row statement; anything else takes the general path of Set.
    /// </summary>
    public void SetMany(IReadOnlyList<(TreePath Path, JsonNode? Value)> writes)
    {
        var leaves = new List<NodeRow>();
        var others = new List<(TreePath, JsonNode?)>();
        foreach (var (path, value) in writes)
        {
            if (value is JsonValue v && !path.IsRoot && path.Depth >= 2) leaves.Add(JsonTree.Leaf(path.Value, v));
            else others.Add((path, value));
        }
        if (leaves.Count < 2)
        {
            foreach (var (path, value) in writes) Set(path, value);
            return;
        }
        foreach (var (path, value) in others) Set(path, value);
        foreach (var r in leaves) EnsureAncestors(new TreePath(r.Path));
        for (int start = 0; start < leaves.Count; start += MaxRowsPerUpsert)
        {
            int count = Math.Min(MaxRowsPerUpsert, leaves.Count - start);
            var args = new (string, object?)[count * 8];
            for (int i = 0; i < count; i++)
            {
                var r = leaves[start + i];
                var names = UpsertNames[i];
                args[i * 8] = (names[0], r.Path);
                args[i * 8 + 1] = (names[1], r.Parent);
                args[i * 8 + 2] = (names[2], r.GrandParent);
                args[i * 8 + 3] = (names[3], r.Key);
                args[i * 8 + 4] = (names[4], (int)r.Kind);
                args[i * 8 + 5] = (names[5], r.Num);
                args[i * 8 + 6] = (names[6], r.Str);
                args[i * 8 + 7] = (names[7], r.Json);
            }
            int changed = Execute(UpsertManySql[count], args);
            if (changed == count)
            {
                for (int i = 0; i < count; i++) _cache?.Put(leaves[start + i].Path, true, leaves[start + i].Kind, leaves[start + i].Json);
                continue;
            }
            // Some of them replace objects: those need their subtree cleared first (the rest are already stored).
            for (int i = 0; i < count; i++)
            {
                var r = leaves[start + i];
                _cache?.Forget(r.Path);
                Set(new TreePath(r.Path), JsonNode.Parse(r.Json!));
            }
        }
    }

    private const int MaxRowsPerUpsert = 100;

    // Parameter names and statement texts are made once: the writer keeps each statement prepared,
    // keyed by its text, and only rebinds the values.
    private static readonly string[][] UpsertNames = Enumerable.Range(0, MaxRowsPerUpsert)
        .Select(i => new[] { $"@p{i}", $"@pa{i}", $"@g{i}", $"@k{i}", $"@t{i}", $"@n{i}", $"@s{i}", $"@j{i}" })
        .ToArray();

    private static readonly string[] UpsertManySql = Enumerable.Range(0, MaxRowsPerUpsert + 1)
        .Select(n => n == 0 ? "" :
            "INSERT INTO tree (path, parent, gparent, key, kind, num, str, json) VALUES " +
            string.Join(", ", Enumerable.Range(0, n).Select(i => "(" + string.Join(", ", UpsertNames[i]) + ")")) +
            " ON CONFLICT (path) DO UPDATE SET kind = excluded.kind, num = excluded.num, str = excluded.str, json = excluded.json WHERE tree.kind <> 6")
        .ToArray();

    /// <summary>Every ancestor becomes (or stays) an object; a stored object parent proves the rest.</summary>
    private void EnsureAncestors(TreePath p)
    {
        if (p.Depth < 2) return;
        var parent = p.Parent.Value;
        if (_knownObjects.Contains(parent)) return;
        if (Row(parent) is { Exists: true, Kind: NodeKind.Object })
        {
            _knownObjects.Add(parent);
            return;
        }
        foreach (var a in p.Ancestors())
        {
            // An ancestor that held a plain value becomes an object.
            Execute("INSERT INTO tree (path, parent, gparent, key, kind, num, str, json) VALUES (@path, @parent, @gparent, @key, 6, NULL, NULL, NULL) " +
                    "ON CONFLICT (path) DO UPDATE SET kind = 6, num = NULL, str = NULL, json = NULL WHERE tree.kind <> 6",
                ("@path", a.Value), ("@parent", a.Parent.Value), ("@gparent", new NodeRow(a.Value, NodeKind.Object, null, null, null).GrandParent), ("@key", a.LastKey));
            _knownObjects.Add(a.Value);
            _cache?.Put(a.Value, true, NodeKind.Object, null);
        }
    }

    /// <summary>
    /// Stores a number in a server-kept index unless the entry holds -1, atomically (no read first).
    /// Returns true when the stored value changed.
    /// </summary>
    public bool SetNumberUnlessTombstone(TreePath p, long value)
    {
        EnsureAncestors(p);
        var json = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var r = new NodeRow(p.Value, NodeKind.Number, value, null, json);
        bool changed = Execute("INSERT INTO tree (path, parent, gparent, key, kind, num, str, json) VALUES (@path, @parent, @gparent, @key, 3, @num, NULL, @json) " +
                       "ON CONFLICT (path) DO UPDATE SET kind = 3, num = excluded.num, str = NULL, json = excluded.json " +
                       "WHERE tree.kind <> 6 AND NOT (tree.kind = 3 AND tree.num = -1) AND (tree.json IS NULL OR tree.json <> excluded.json)",
            ("@path", r.Path), ("@parent", r.Parent), ("@gparent", r.GrandParent), ("@key", r.Key), ("@num", (double)value), ("@json", json)) == 1;
        if (changed) _cache?.Put(r.Path, true, NodeKind.Number, json);
        return changed;
    }

    private void PruneEmptyAncestors(TreePath p)
    {
        foreach (var a in p.Ancestors().Reverse())
        {
            int n = Execute("DELETE FROM tree WHERE path = @p AND kind = 6 AND NOT EXISTS (SELECT 1 FROM tree c WHERE c.parent = @p)", ("@p", a.Value));
            if (n > 0) _cache?.Clear();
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
