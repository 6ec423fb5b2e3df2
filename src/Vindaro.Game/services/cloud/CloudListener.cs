/*
 * Starts a background loop as soon as a listener is constructed. The loop opens the event stream,
 * folds each event into a value it alone holds by means of Apply, and passes copies of that value
 * to the callback. A refused request, or a "cancel" or "auth_revoked" event, is reported through
 * onError and ends the loop for good, while a lost connection is retried after a pause. Dispose
 * cancels the token that the loop's reads and pauses wait on.
 */
using System.Net.Http.Headers;
using System.Net.ServerSentEvents;
using System.Text.Json.Nodes;

/// <summary>
/// A value listener on one node of the tree: the server's event stream ("put" and "patch" events)
/// kept as the node's whole value, handed to the callback on the main loop after every change.
/// The stream is opened again after a drop until the listener is disposed.
/// </summary>
public sealed class CloudListener : IDisposable
{
    private readonly CancellationTokenSource _stop = new();

    internal CloudListener(HttpClient http, string url, Func<Task<string?>> token, Action<JsonNode?> onValue, Action<string> onError,
        SynchronizationContext? context, Action<bool> reached)
    {
        // The stop check runs when the posted action runs, not when it is queued, so a value
        // already waiting at Dispose is dropped. Without a context the action runs directly on the
        // loop's thread.
        void Deliver(Action a)
        {
            if (context != null) context.Post(_ => { if (!_stop.IsCancellationRequested) a(); }, null);
            else a();
        }
        _ = Task.Run(async () =>
        {
            // Held outside the retry loop, so it survives a reconnection until new events change
            // it.
            JsonNode? value = null;
            int failures = 0;
            while (!_stop.IsCancellationRequested)
            {
                try
                {
                    using var req = new HttpRequestMessage(HttpMethod.Get, url);
                    req.Headers.Accept.ParseAdd("text/event-stream");
                    if (await token().ConfigureAwait(false) is { } t) req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", t);
                    // Returns once the headers are in; waiting for the whole body would block
                    // until the stream closed.
                    using var res = await http.SendAsync(req, HttpCompletionOption.ResponseHeadersRead, _stop.Token).ConfigureAwait(false);
                    if (!res.IsSuccessStatusCode)
                    {
                        var why = CloudClient.ErrorOf(await res.Content.ReadAsStringAsync(_stop.Token).ConfigureAwait(false));
                        Deliver(() => onError(why));
                        return;
                    }
                    failures = 0;
                    reached(true);
                    var stream = await res.Content.ReadAsStreamAsync(_stop.Token).ConfigureAwait(false);
                    await foreach (var item in SseParser.Create(stream).EnumerateAsync(_stop.Token).ConfigureAwait(false))
                    {
                        if (item.EventType is "cancel" or "auth_revoked")
                        {
                            Deliver(() => onError(item.EventType));
                            return;
                        }
                        if (item.EventType is not ("put" or "patch")) continue;
                        var change = JsonNode.Parse(item.Data);
                        var path = change?["path"]?.GetValue<string>() ?? "/";
                        // The data is cloned because a JsonNode can have only one parent and this
                        // one still belongs to the event.
                        value = Apply(value, path, change?["data"]?.DeepClone(), item.EventType == "patch");
                        // Later events alter the value in place, so the callback gets its own
                        // copy.
                        var snapshot = value?.DeepClone();
                        Deliver(() => onValue(snapshot));
                    }
                }
                catch (OperationCanceledException) when (_stop.IsCancellationRequested) { return; }
                catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or System.Text.Json.JsonException)
                {
                    // A dropped stream is the connection indicator going down: the monitor tests the connection.
                    failures++;
                    reached(false);
                }
                // Waits 2 s after a first failure, 4 s after a second, and at most 30 s from the
                // fifteenth. A stream that ends without an exception also comes here, with
                // failures at 0, and waits 2 s.
                try { await Task.Delay(TimeSpan.FromSeconds(Math.Min(30, 2 * Math.Max(1, failures))), _stop.Token).ConfigureAwait(false); }
                catch (OperationCanceledException) { return; }
            }
        });
    }

    /// <summary>The node's value after a "put" (replace at a path) or a "patch" (merge children at a path).</summary>
    public static JsonNode? Apply(JsonNode? root, string path, JsonNode? data, bool patch)
    {
        var keys = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (keys.Length == 0 && !patch) return data;
        root ??= new JsonObject();
        if (root is not JsonObject) root = new JsonObject();
        var node = (JsonObject)root;
        // A put stops at the parent of its last key, a patch goes down to the node itself: for
        // "/a/b" a put enters a and sets b, a patch enters b and merges there. Missing or
        // non-object steps become objects.
        for (int i = 0; i < keys.Length - (patch ? 0 : 1); i++)
        {
            if (node[keys[i]] is not JsonObject child) node[keys[i]] = child = new JsonObject();
            node = child;
        }
        if (patch)
        {
            if (data is JsonObject updates)
                foreach (var (k, v) in updates.ToList())
                {
                    if (v == null) node.Remove(k);
                    else node[k] = v.DeepClone();
                }
        }
        else if (data == null) node.Remove(keys[^1]);
        else node[keys[^1]] = data;
        // An object left without children counts as no value, so removing the last child yields
        // null.
        return root is JsonObject { Count: 0 } ? null : root;
    }

    public void Dispose()
    {
        _stop.Cancel();
    }
}
