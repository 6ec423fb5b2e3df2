/*
 * Checks what a listener sees while data changes under, above and beside the path it follows, and
 * when its right to listen ends. The tests open a stream with EventStreamClient, change data
 * through ServerHarness and read the resulting events in order with Next. An event left unread
 * would be taken for the answer to a later step, so each change is followed by its own read unless
 * none is expected.
 */
using System.Text.Json.Nodes;

namespace Vindaro.Server.Tests;

/// <summary>Server-sent events: the first value, put and patch events, keep-alive, cancel and auth_revoked.</summary>
public class EventStreamTests
{
    /// <summary>
    /// The path is relative to the stream's own path, "/" being the followed node itself. Data is
    /// compared as parsed JSON, so spacing does not matter, and "null" matches a null data member.
    /// </summary>
    private static void IsEvent(string type, string path, string data, (string Type, JsonNode? Data) ev)
    {
        Assert.Equal(type, ev.Type);
        Assert.Equal(path, (string?)ev.Data?["path"]);
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(data), ev.Data?["data"]), $"{ev.Type} {ev.Data?.ToJsonString()}");
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_stream_follows_puts_and_patches_below_and_above_its_path(Backend backend)
    {
        // A keep-alive each second lets the last check of this test finish quickly.
        await using var h = await ServerHarness.StartAsync(backend, "--keepalive-seconds", "1");
        var a = await h.SignUp("stream@example.org");
        string n = $"parents/{a.Uid}/t";
        await h.Put(n, """{"a":0}""", a.IdToken);
        await using var s = await EventStreamClient.OpenAsync(h.Client, ServerHarness.Url(n, a.IdToken));
        Assert.Equal(200, s.Status);
        IsEvent("put", "/", """{"a":0}""", await s.Next());

        await h.Put(n + "/a", "1", a.IdToken);
        IsEvent("put", "/a", "1", await s.Next());
        await h.Patch(n, """{"b":2,"c/d":3}""", a.IdToken);
        IsEvent("patch", "/", """{"b":2,"c/d":3}""", await s.Next());
        // The write is made one level above the stream. "t/e" lies below the followed node and
        // arrives as "e", while "lang" lies beside it and is left out.
        await h.Patch($"parents/{a.Uid}", """{"t/e":4,"lang":"fr"}""", a.IdToken);
        IsEvent("patch", "/", """{"e":4}""", await s.Next());
        // Replacing the parent replaces the followed node too, so the stream reports a put at "/"
        // with just its own part, {"x":1}.
        await h.Put($"parents/{a.Uid}", """{"t":{"x":1}}""", a.IdToken);
        IsEvent("put", "/", """{"x":1}""", await s.Next());
        await h.Put($"parents/{a.Uid}/other", "1", a.IdToken); // beside the path: no event
        await h.Delete(n + "/x", a.IdToken);
        // A deletion shows up as a put of null. That it is the next event also proves that the
        // write to "other" sent none.
        IsEvent("put", "/x", "null", await s.Next());
        Assert.Equal("keep-alive", (await s.Next(keepAlives: true)).Type);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_stream_is_cancelled_when_access_is_lost_and_revoked_when_its_token_expires(Backend backend)
    {
        await using var h = await ServerHarness.StartAsync(backend, "--token-seconds", "3");
        var (a, _) = await h.ParentWithProfile("cancel@example.org", "PA", "CANCEL");
        var b = await h.SignUp("new-owner@example.org");
        await using (var s = await EventStreamClient.OpenAsync(h.Client, ServerHarness.Url("players/PA", a.IdToken)))
        {
            Assert.Equal("put", (await s.Next()).Type);
            // Giving the profile another parent takes away the first one's right to read it while
            // the stream is open; the value must be a quoted JSON string.
            await h.OperatorWrite("players/PA/parent", $"\"{b.Uid}\"");
            Assert.Equal("cancel", (await s.Next()).Type);
            Assert.Equal("closed", (await s.Next()).Type);
        }
        var refused = await EventStreamClient.OpenAsync(h.Client, ServerHarness.Url("players/PA", a.IdToken));
        Assert.Equal(401, refused.Status);
        await refused.DisposeAsync();

        // Tokens last 3 seconds here, so a new account supplies one with its full lifetime ahead.
        // The 8-second wait below leaves room for it to run out.
        var fresh = await h.SignUp("short@example.org");
        await using var s2 = await EventStreamClient.OpenAsync(h.Client, ServerHarness.Url($"parents/{fresh.Uid}", fresh.IdToken));
        Assert.Equal("put", (await s2.Next()).Type);
        Assert.Equal("auth_revoked", (await s2.Next(timeoutMs: 8000)).Type);
    }

    [SkippableFact]
    public async Task Instances_over_one_database_share_tokens_counters_and_events()
    {
        await using var h = await ServerHarness.StartAsync(Backend.PostgresKestrel, "--signin-per-account", "2");
        var second = await h.StartSecondInstanceAsync();
        var a = await h.SignUp("multi@example.org");
        string n = $"parents/{a.Uid}/t";

        // A token from one instance works on the other, and so does a stream.
        Assert.Equal(200, (await ServerHarness.SendWith(second, HttpMethod.Put, ServerHarness.Url(n, a.IdToken), "1")).Code);
        await using var s = await EventStreamClient.OpenAsync(second, ServerHarness.Url(n, a.IdToken));
        IsEvent("put", "/", "1", await s.Next());
        var started = DateTime.UtcNow;
        await h.Put(n, "2", a.IdToken);
        IsEvent("put", "/", "2", await s.Next());
        // The write goes to one instance and the stream hangs on the other, so this bounds how
        // long an event takes to cross between them.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(2));

        // Failed sign-ins counted on one instance lock the account on the other.
        var creds = new JsonObject { ["email"] = a.Email, ["password"] = "wrong-one" };
        await h.Identity("accounts:signInWithPassword", creds);
        await h.Identity("accounts:signInWithPassword", creds);
        // The password is right, but two failures on the first instance have used the limit of 2,
        // so the second must refuse it.
        var other = await ServerHarness.SendWith(second, HttpMethod.Post, "/v1/accounts:signInWithPassword",
            new JsonObject { ["email"] = a.Email, ["password"] = "secret1" }.ToJsonString());
        Assert.StartsWith("TOO_MANY_ATTEMPTS_TRY_LATER", other.ErrorMessage);
    }
}
