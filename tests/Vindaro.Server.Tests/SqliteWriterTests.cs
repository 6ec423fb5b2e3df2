using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging.Abstractions;
using Vindaro.Server.Storage;
using Vindaro.Server.Tree;

namespace Vindaro.Server.Tests;

/// <summary>
/// The SQLite writer commits the writes waiting together in one transaction: a write that fails
/// must be undone alone, and the others of its batch must still be stored and acknowledged.
/// </summary>
public class SqliteWriterTests
{
    [Fact]
    public async Task A_failed_write_is_undone_alone_inside_a_shared_commit()
    {
        var dir = Directory.CreateTempSubdirectory("vindaro-writer-").FullName;
        try
        {
            await using (var db = new SqliteDatabase(Path.Combine(dir, "t.db"), NullLogger.Instance))
            {
                db.EnsureSchema();
                // Many writes queued at once, so they share batches; every fifth one fails after writing.
                var writes = Enumerable.Range(0, 200).Select(i => db.WriteAsync(s =>
                {
                    s.SetMany([(new TreePath($"t/k{i}/a"), JsonValue.Create(i)), (new TreePath($"t/k{i}/b"), JsonValue.Create("v" + i))]);
                    s.Set(new TreePath($"t/k{i}/c"), JsonValue.Create(true));
                    if (i % 5 == 0) throw new InvalidOperationException("refused " + i);
                    return i;
                })).ToList();
                for (int i = 0; i < writes.Count; i++)
                {
                    if (i % 5 == 0) await Assert.ThrowsAsync<InvalidOperationException>(() => writes[i]);
                    else Assert.Equal(i, await writes[i]);
                }
                // The writer keeps working after failures, and its memory of rows matches the file.
                Assert.Equal(1, await db.WriteAsync(s => { s.Set(new TreePath("t/k0/a"), JsonValue.Create(1)); return 1; }));
                Assert.Equal("1", db.Read(s => s.GetSmall(new TreePath("t/k0/a")))?.ToJsonString());
                Assert.Null(db.Read(s => s.GetSmall(new TreePath("t/k0/b"))));
            }
            await using (var reopened = new SqliteDatabase(Path.Combine(dir, "t.db"), NullLogger.Instance))
            {
                reopened.EnsureSchema();
                for (int i = 1; i < 200; i++)
                {
                    var node = reopened.Read(s => s.Get(new TreePath($"t/k{i}")));
                    if (i % 5 == 0) Assert.Null(node);
                    else Assert.Equal($"{{\"a\":{i},\"b\":\"v{i}\",\"c\":true}}", node?.ToJsonString());
                }
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
