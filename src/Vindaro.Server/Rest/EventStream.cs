/*
 * Keeps one client in step with a tree path for as long as its request stays open. RunAsync checks
 * read access, sends the current value, then waits on a channel that its subscription to the
 * database feed fills with change notices. Queued notices are drained into a batch, access is
 * checked again, and Events turns the batch into puts and patches whose paths are relative to the
 * watched path. Send writes and flushes each event. The loop ends when access is lost, the
 * credential expires, the channel completes or the client goes away.
 */
using System.Text.Json.Nodes;
using System.Threading.Channels;
using Vindaro.Server.Hosting;
using Vindaro.Server.Rules;
using Vindaro.Server.Storage;
using Vindaro.Server.Tree;

namespace Vindaro.Server.Rest;

/// <summary>
/// Server-sent events on a path: the current value first (put at "/"), then put and patch events
/// as committed writes touch it, keep-alive while quiet, cancel when the caller may no longer read
/// the path, and auth_revoked when the caller's token expires (the client reconnects with a new one).
/// </summary>
internal sealed class EventStream(TreeService tree, ServerOptions options, TimeProvider clock)
{
    public async Task RunAsync(HttpContext http, Caller caller, TreePath path)
    {
        var (allowed, value) = tree.Read(caller, path, false, null);
        if (!allowed)
        {
            http.Response.StatusCode = 401;
            http.Response.ContentType = "application/json; charset=utf-8";
            await http.Response.WriteAsync("{\"error\":\"Permission denied\"}");
            return;
        }
        // TryWrite on an unbounded channel does not wait, so the feed's callback returns without
        // depending on how fast this client reads. SingleReader holds because the loop below is
        // the one reader.
        var changes = Channel.CreateUnbounded<IReadOnlyList<ChangeNotice>>(new UnboundedChannelOptions { SingleReader = true });
        using var subscription = tree.Database.Feed.Subscribe(n => changes.Writer.TryWrite(n));
        http.Response.StatusCode = 200;
        http.Response.ContentType = "text/event-stream";
        http.Response.Headers.CacheControl = "no-cache";
        // With buffering on, small events could sit in the server instead of reaching the client
        // at once.
        http.Features.Get<Microsoft.AspNetCore.Http.Features.IHttpResponseBodyFeature>()?.DisableBuffering();
        // A JsonNode can have one parent at a time, so a clone goes into the event. A missing
        // value is sent as null data.
        await Send(http, "put", new JsonObject { ["path"] = "/", ["data"] = value?.DeepClone() });

        var expiry = RequestCaller.Expiry(http);
        var aborted = http.RequestAborted;
        try
        {
            while (!aborted.IsCancellationRequested)
            {
                var now = clock.GetUtcNow();
                if (expiry is { } exp && now >= exp)
                {
                    await Send(http, "auth_revoked", JsonValue.Create("credential is no longer valid"));
                    return;
                }
                var wait = options.KeepAlive;
                // The wait ends at whichever comes first: with a KeepAlive of 30 s and 12 s left
                // on the token it is 12 s, and the next pass then sends auth_revoked.
                if (expiry is { } e2 && e2 - now < wait) wait = e2 - now;
                using var timer = CancellationTokenSource.CreateLinkedTokenSource(aborted);
                timer.CancelAfter(wait < TimeSpan.Zero ? TimeSpan.Zero : wait);
                bool ready;
                try { ready = await changes.Reader.WaitToReadAsync(timer.Token); }
                catch (OperationCanceledException) when (!aborted.IsCancellationRequested)
                {
                    // Reached on a timeout, not on a disconnect. If the token ran out during the
                    // wait, the keep-alive is skipped and the top of the loop ends the stream.
                    if (expiry is null || clock.GetUtcNow() < expiry) await Send(http, "keep-alive", null);
                    continue;
                }
                if (!ready) return;
                // Taking everything queued at once lets Events answer several writes with one
                // re-read.
                var batch = new List<ChangeNotice>();
                while (changes.Reader.TryRead(out var notices)) batch.AddRange(notices);
                if (!batch.Any(n => new TreePath(n.Base).Overlaps(path))) continue;
                // Checked for each overlapping batch, because a write may have changed data that
                // the read rules depend on.
                if (!tree.CanRead(caller, path))
                {
                    await Send(http, "cancel", JsonValue.Create("Permission denied"));
                    return;
                }
                foreach (var ev in Events(path, batch)) await Send(http, ev.Name, ev.Data);
            }
        }
        catch (OperationCanceledException) when (aborted.IsCancellationRequested) { }
        catch (IOException) { /* the client went away */ }
    }

    /// <summary>
    /// Sorts each notice by where it lies relative to the watched path. Watching a/b, a put on a
    /// replaces the whole value; a put on a/b/c becomes a put at /c; a patch on a with key b/c
    /// becomes a patch at / with key c. Values are read here as the operator, after RunAsync has
    /// checked the caller's own access to the watched path.
    /// </summary>
    private IEnumerable<(string Name, JsonNode Data)> Events(TreePath at, List<ChangeNotice> batch)
    {
        bool whole = false;
        var puts = new List<TreePath>();
        var patches = new List<(TreePath Base, List<string> Keys)>();
        foreach (var n in batch)
        {
            var b = new TreePath(n.Base);
            if (!b.Overlaps(at)) continue;
            if (!n.IsPatch || n.Keys is null)
            {
                if (at.IsAtOrUnder(b)) whole = true; else puts.Add(b);
                continue;
            }
            var keys = new List<string>();
            foreach (var k in n.Keys)
            {
                var full = b.Child(k);
                // A patched key at or above the watched path replaces everything the client sees,
                // so it counts as a put of the whole value.
                if (at.IsAtOrUnder(full)) whole = true;
                else if (full.IsAtOrUnder(at)) keys.Add(full.RelativeTo(at.IsAtOrUnder(b) ? at : b));
            }
            if (keys.Count > 0) patches.Add((at.IsAtOrUnder(b) ? at : b, keys));
        }
        if (whole)
        {
            // Re-read once: the latest value covers every change of the batch.
            yield return ("put", new JsonObject { ["path"] = "/", ["data"] = tree.Read(Caller.Operator, at, false, null).Value });
            yield break;
        }
        foreach (var p in puts)
            yield return ("put", new JsonObject { ["path"] = "/" + p.RelativeTo(at), ["data"] = tree.Read(Caller.Operator, p, false, null).Value });
        foreach (var (b, keys) in patches)
        {
            var data = new JsonObject();
            foreach (var k in keys) data[k] = tree.Read(Caller.Operator, b.Child(k), false, null).Value;
            yield return ("patch", new JsonObject { ["path"] = "/" + b.RelativeTo(at), ["data"] = data });
        }
    }

    private static async Task Send(HttpContext http, string name, JsonNode? data)
    {
        // The empty line closes the event, and the flush pushes it out while the response stays
        // open.
        await http.Response.WriteAsync($"event: {name}\ndata: {JsonTree.ToText(data)}\n\n", http.RequestAborted);
        await http.Response.Body.FlushAsync(http.RequestAborted);
    }
}
