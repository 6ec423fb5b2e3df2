/*
 * Exercises the JSON tree over HTTP: writes and read forms, ordered queries, conditional writes,
 * server-filled values and refused input. Each test starts a ServerHarness, signs up one parent
 * and works mostly below that parent's node, where its token may write. The query and
 * malformed-input tables are walked in a loop inside a single server run, with mismatches gathered
 * and reported together. Bodies are compared as JSON through Same, or as raw text where the exact
 * form matters.
 */
using System.Text.Json.Nodes;

namespace Vindaro.Server.Tests;

/// <summary>The REST tree protocol, over both hosts and both stores. Tests write inside a parent's own node.</summary>
public class TreeProtocolTests
{
    /// <summary>
    /// Object members may come in any order, but array items may not. An expected null parses to a
    /// null node and so matches an empty Body.
    /// </summary>
    private static bool Same(string expectedJson, JsonNode? actual) =>
        JsonNode.DeepEquals(JsonNode.Parse(expectedJson), actual);

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Put_patch_post_delete_and_the_read_forms(Backend backend)
    {
        await using var h = await ServerHarness.StartAsync(backend);
        var a = await h.SignUp("writes@example.org");
        string t = a.IdToken, n = $"parents/{a.Uid}/t";

        var put = await h.Put(n, """{"a":1,"b":{"c":"x"},"name":"Zoé"}""", t);
        Assert.Equal(200, put.Code);
        Assert.True(Same("""{"a":1,"b":{"c":"x"},"name":"Zoé"}""", put.Body), put.Text);
        Assert.Contains("Zoé", put.Text); // written as typed, not escaped

        // A key with a slash is a path below the node, so b/d adds d and leaves b/c alone, and a
        // null deletes a. The reply echoes the patch itself, not the merged node, which is why a
        // read follows.
        var patch = await h.Patch(n, """{"b/d":true,"e":[1,2,3],"a":null}""", t);
        Assert.True(Same("""{"b/d":true,"e":[1,2,3],"a":null}""", patch.Body), patch.Text);
        var got = await h.Get(n, t);
        Assert.True(Same("""{"b":{"c":"x","d":true},"e":[1,2,3],"name":"Zoé"}""", got.Body), got.Text);
        Assert.False(string.IsNullOrEmpty(got.ETag));

        var first = await h.Post(n + "/log", """{"n":1}""", t);
        var second = await h.Post(n + "/log", """{"n":2}""", t);
        string k1 = (string)first.Body!["name"]!, k2 = (string)second.Body!["name"]!;
        Assert.Equal(20, k1.Length);
        // Compared by character code, because a culture-aware comparison may order letters by
        // other rules and hide a wrong key order.
        Assert.True(string.CompareOrdinal(k1, k2) < 0, "push keys sort by creation");
        Assert.True(Same("""{"n":2}""", (await h.Get($"{n}/log/{k2}", t)).Body));

        var shallow = await h.Get(n, t, "shallow=true");
        // Objects and arrays shrink to true, while a plain value such as name is returned whole.
        Assert.True(Same("""{"b":true,"e":true,"log":true,"name":"Zoé"}""", shallow.Body), shallow.Text);

        // A silent write answers with no body, so the new value has to be read back.
        var silent = await h.Put(n + "/b/c", "\"y\"", t, "print=silent");
        Assert.Equal(204, silent.Code);
        Assert.Equal("", silent.Text);
        Assert.True(Same("\"y\"", (await h.Get(n + "/b/c", t)).Body));

        var del = await h.Delete(n + "/b", t);
        Assert.Equal(200, del.Code);
        Assert.Equal("null", del.Text);
        Assert.Equal("null", (await h.Get(n + "/b", t)).Text);

        // A leaf replaced by an object and back; empty objects do not exist.
        await h.Put(n + "/name", """{"first":"Zoé"}""", t);
        Assert.True(Same("\"Zoé\"", (await h.Get(n + "/name/first", t)).Body));
        await h.Put(n + "/name", "\"Léo\"", t);
        Assert.Equal("null", (await h.Get(n + "/name/first", t)).Text);
        // The reply to an empty object is already null, matching what the next read finds.
        Assert.Equal("null", (await h.Put(n + "/empty", "{}", t)).Text);
        Assert.Equal("null", (await h.Get(n + "/empty", t)).Text);
        var pretty = await h.Get(n + "/e", t, "print=pretty");
        Assert.Contains("\n", pretty.Text);
    }

    /// <summary>
    /// Expected keys are listed in result order for the data in RunQueries, where the ages are k1
    /// 7, k2 9, k3 8 and k4 has none. A missing value sorts before numbers: endAt=8 alone therefore
    /// begins with k4, while startAt=8 leaves it out and gives k3, k2.
    /// </summary>
    public static TheoryData<string, string[]> Queries => new()
    {
        { "orderBy=\"age\"&equalTo=8", ["k3"] },
        { "orderBy=\"age\"&startAt=8", ["k3", "k2"] },
        { "orderBy=\"age\"&startAt=7&endAt=8", ["k1", "k3"] },
        { "orderBy=\"age\"&endAt=8", ["k4", "k1", "k3"] },
        { "orderBy=\"age\"&startAt=7&limitToFirst=2", ["k1", "k3"] },
        { "orderBy=\"age\"&limitToLast=1", ["k2"] },
        { "orderBy=\"name\"&equalTo=\"Léa\"", ["k1"] },
        { "orderBy=\"name\"&startAt=\"M\"", ["k2", "k4"] },
        { "orderBy=\"info/city\"&equalTo=\"Lyon\"", ["k2"] },
        { "orderBy=\"$key\"&startAt=\"k2\"&endAt=\"k3\"", ["k2", "k3"] },
        { "orderBy=\"$key\"&limitToFirst=1", ["k1"] },
    };

    [SkippableFact]
    public async Task Queries_by_child_key_and_bounds_on_sqlite() => await RunQueries(Backend.SqliteTestHost);

    [SkippableFact]
    public async Task Queries_by_child_key_and_bounds_on_postgres() => await RunQueries(Backend.PostgresKestrel);

    private static async Task RunQueries(Backend backend)
    {
        await using var h = await ServerHarness.StartAsync(backend);
        var a = await h.SignUp("queries@example.org");
        string n = $"parents/{a.Uid}/q";
        await h.Put(n, """{"k1":{"age":7,"name":"Léa"},"k2":{"age":9,"name":"Tom","info":{"city":"Lyon"}},"k3":{"age":8},"k4":{"name":"Zoé"}}""", a.IdToken);
        var failures = new List<string>();
        foreach (var row in Queries)
        {
            var (query, expected) = ((string)row[0], (string[])row[1]);
            // Url adds the query unescaped, so the quotes are encoded here.
            var r = await h.Get(n, a.IdToken, query.Replace("\"", "%22"));
            // JsonObject keeps the members in the order received, so SequenceEqual checks the
            // sorting as well as the selection. A reply that is not an object counts as no keys.
            var keys = (r.Body as JsonObject)?.Select(kv => kv.Key).ToArray() ?? [];
            if (r.Code != 200 || !keys.SequenceEqual(expected)) failures.Add($"{query}: {r.Code} [{string.Join(",", keys)}] expected [{string.Join(",", expected)}]");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.Equal(400, (await h.Get(n, a.IdToken, "orderBy=age")).Code); // values are JSON: strings quoted
        // A bound without orderBy is refused, and so is shallow combined with orderBy.
        Assert.Equal(400, (await h.Get(n, a.IdToken, "equalTo=8")).Code);
        Assert.Equal(400, (await h.Get(n, a.IdToken, "orderBy=%22age%22&shallow=true")).Code);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Conditional_writes_make_read_modify_write_transactions_safe(Backend backend)
    {
        await using var h = await ServerHarness.StartAsync(backend);
        var a = await h.SignUp("etag@example.org");
        string n = $"parents/{a.Uid}/counter";
        await h.Put(n, "0", a.IdToken);
        // Read before the next write, so that this ETag belongs to the value 0 and is out of date
        // once 1 is stored.
        var read = await h.Get(n, a.IdToken);
        await h.Put(n, "1", a.IdToken);

        var stale = await h.Send(HttpMethod.Put, ServerHarness.Url(n, a.IdToken), "5", new Dictionary<string, string> { ["if-match"] = read.ETag! });
        Assert.Equal(412, stale.Code);
        // The 412 reply carries the current value and its ETag, so a client can try again without
        // another read, as the write below does with stale.ETag.
        Assert.Equal("1", stale.Text);
        Assert.Equal((await h.Get(n, a.IdToken)).ETag, stale.ETag);
        // Besides proving that the fresh tag is accepted, this sets the counter back to 0, on
        // which the final 80 depends.
        var fresh = await h.Send(HttpMethod.Put, ServerHarness.Url(n, a.IdToken), "0", new Dictionary<string, string> { ["if-match"] = stale.ETag! });
        Assert.Equal(200, fresh.Code);

        // Eight clients add ten each, retrying on 412 as a transaction does: no increment is lost.
        async Task Worker()
        {
            for (int i = 0; i < 10; i++)
            {
                while (true)
                {
                    // Value and tag come from one reply and so belong together. If another worker
                    // writes between this read and the PUT, the tag no longer matches and the loop
                    // reads again.
                    var cur = await h.Get(n, a.IdToken);
                    int v = cur.Body!.GetValue<int>();
                    var w = await h.Send(HttpMethod.Put, ServerHarness.Url(n, a.IdToken), (v + 1).ToString(), new Dictionary<string, string> { ["if-match"] = cur.ETag! });
                    if (w.Code == 200) break;
                    // Only a conflict may be retried; another status fails the test and does not
                    // loop forever.
                    Assert.Equal(412, w.Code);
                }
            }
        }
        await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Worker()));
        // 8 workers times 10 increments from 0. A lower number would mean that two workers had
        // written the same v + 1.
        Assert.Equal("80", (await h.Get(n, a.IdToken)).Text);
        // On a PATCH, if-match gives 400 and not the 412 of a failed match.
        Assert.Equal(400, (await h.Send(HttpMethod.Patch, ServerHarness.Url(n, a.IdToken), "{\"x\":1}", new Dictionary<string, string> { ["if-match"] = "abc" })).Code);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Server_values_fill_in_the_time_and_count_atomically(Backend backend)
    {
        await using var h = await ServerHarness.StartAsync(backend);
        var a = await h.SignUp("sv@example.org");
        // The server runs inside this process, so times taken just before and after the request
        // can bracket its stamp.
        long before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var r = await h.Patch($"parents/{a.Uid}", """{"email":"sv@example.org","t_c":{".sv":"timestamp"}}""", a.IdToken);
        long after = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        long stamp = (await h.Get($"parents/{a.Uid}/t_c", a.IdToken)).Body!.GetValue<long>();
        Assert.InRange(stamp, before, after);
        // The reply holds the number that was stored, not the .sv placeholder that was sent.
        Assert.Equal(stamp, r.Body!["t_c"]!.GetValue<long>());

        // First launches per language: anonymous increments, none lost.
        await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => h.Put("Count/lang/fr", """{".sv":{"increment":1}}""")));
        // The node had no value, so the first increment counts from 0, and ten parallel ones must
        // end at exactly 10. Neither the writes nor this read carry a token.
        Assert.Equal("10", (await h.Get("Count/lang/fr")).Text);
    }

    /// <summary>
    /// Method, URL, body and expected status. {uid}, {DEEP} and {BIG} are filled in by the test.
    /// Encoded segments are judged after decoding: %2E%2E is .. and %2F is a slash inside one key.
    /// The patch with a and a/b is refused because one path lies inside the other, so the result
    /// would be ambiguous.
    /// </summary>
    public static TheoryData<string, string, string?, int> Malformed => new()
    {
        { "PUT", "/parents/{uid}/x.json", "{not json", 400 },
        { "PUT", "/parents/{uid}/x.json", """{"a.b":1}""", 400 },
        { "PUT", "/parents/{uid}/x.json", """{"a$":1}""", 400 },
        { "PUT", "/parents/{uid}/x.json", """{"ok":{"#":1}}""", 400 },
        { "PUT", "/parents/{uid}/x.json", """{"a\u0001":1}""", 400 },
        { "PUT", "/parents/{uid}/x%01y.json", "1", 400 },
        { "PUT", "/parents/{uid}/a..b.json", "1", 400 },
        { "PUT", "/parents/{uid}/x/%2E%2E.json", "1", 400 },
        { "PUT", "/parents/{uid}/a%5Bb%5D.json", "1", 400 },
        { "PUT", "/parents/{uid}/a%2Fb.json", "1", 400 },
        { "PUT", "/parents/{uid}/x.json", "{DEEP}", 400 },
        { "PUT", "/parents/{uid}/x.json", "{BIG}", 413 },
        { "PUT", "/parents/{uid}/x.json", """{".sv":"yesterday"}""", 400 },
        { "PATCH", "/parents/{uid}/x.json", """{"a":1,"a/b":2}""", 400 },
        { "PATCH", "/parents/{uid}/x.json", "[1,2]", 400 },
        { "PATCH", "/parents/{uid}/x.json", """{"a.b/c":2}""", 400 },
        { "GET", "/parents/{uid}/x", null, 404 },
        { "GET", "/parents/{uid}/x.json?print=loud", null, 400 },
        { "GET", "/parents/{uid}/x.json?orderBy=%22a%22&limitToFirst=-1", null, 400 },
    };

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Malformed_bodies_and_paths_are_refused(Backend backend)
    {
        await using var h = await ServerHarness.StartAsync(backend, "--max-body-bytes", "65536");
        var a = await h.SignUp("bad@example.org");
        // 40 nested objects in 241 characters: valid JSON and far below the size limit, so only
        // the depth can be the reason for the 400.
        string deep = string.Concat(Enumerable.Repeat("{\"a\":", 40)) + "1" + new string('}', 40);
        // 70008 bytes with the wrapping, just over the 65536 set above, which must give 413.
        string big = "{\"s\":\"" + new string('x', 70000) + "\"}";
        var failures = new List<string>();
        foreach (var row in Malformed)
        {
            var (method, url, body, status) = ((string)row[0], (string)row[1], (string?)row[2], (int)row[3]);
            // Rows carry their own ending, one of them without .json, so Url is not used. The
            // token joins with & when the row already has a query.
            url = url.Replace("{uid}", a.Uid) + (url.Contains('?') ? "&" : "?") + "auth=" + a.IdToken;
            body = body?.Replace("{DEEP}", deep).Replace("{BIG}", big);
            var r = await h.Send(new HttpMethod(method), url, body);
            // The message shows the unfilled URL and at most 40 characters of the body, which
            // keeps the big row readable. Apart from the 404, each refusal must also carry an
            // error member.
            if (r.Code != status) failures.Add($"{method} {row[1]} {(body?.Length > 40 ? body[..40] : body)}: {r.Code}, expected {status}");
            else if (status != 404 && r.Body?["error"] is null) failures.Add($"{method} {row[1]}: no error message");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.Equal("null", (await h.Get($"parents/{a.Uid}/x", a.IdToken)).Text); // nothing was written
    }
}
