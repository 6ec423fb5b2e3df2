/*
 * Serves reads and writes of the JSON tree over HTTP. HandleAsync wraps HandleCoreAsync and turns
 * its exceptions into JSON errors. The core parses the path, settles the caller and the method,
 * then either reads (as one answer or through EventStream) or parses a body and passes the write
 * to TreeService. Access rules are applied by TreeService, whose outcome is mapped to a status
 * here. Checks of the request's form come before the write, so a malformed request changes
 * nothing.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http.Features;
using Vindaro.Server.Hosting;
using Vindaro.Server.Tree;

namespace Vindaro.Server.Rest;

/// <summary>
/// The tree over REST: GET, PUT, PATCH, POST and DELETE on any path ending in ".json",
/// with print=silent|pretty, shallow, orderBy queries, ETag / if-match and event streams.
/// </summary>
internal sealed class TreeEndpoint(TreeService tree, EventStream streams, ServerOptions options, ILogger<TreeEndpoint> log)
{
    public async Task HandleAsync(HttpContext http)
    {
        try
        {
            await HandleCoreAsync(http);
        }
        catch (TreeRequestException e)
        {
            await Error(http, e.Status, e.Message);
        }
        catch (JsonException)
        {
            await Error(http, 400, "Invalid data; couldn't parse JSON object, array, or value.");
        }
        catch (BadHttpRequestException e) when (e.StatusCode == 413)
        {
            await Error(http, 413, "Payload too large");
        }
    }

    private async Task HandleCoreAsync(HttpContext http)
    {
        var path = ParsePath(http);
        // A token that failed validation is an error, not an anonymous request, so the client
        // learns that it must renew it.
        if (RequestCaller.HasRejectedToken(http)) { await Error(http, 401, "Could not parse auth token."); return; }
        var caller = RequestCaller.From(http);
        string method = http.Request.Method;
        // Lets clients that can send just GET and POST use the other methods. The value is
        // upper-cased because the comparisons below are case-sensitive.
        if (method == "POST" && http.Request.Headers["X-HTTP-Method-Override"] is { Count: > 0 } o) method = o.ToString().ToUpperInvariant();
        var q = http.Request.Query;
        string? print = q["print"];
        if (print is not (null or "silent" or "pretty")) throw new TreeRequestException("print must be silent or pretty");

        if (method == "GET")
        {
            bool wantsStream = http.Request.Headers.Accept.Any(a => a?.Contains("text/event-stream", StringComparison.OrdinalIgnoreCase) == true);
            bool shallow = q["shallow"] == "true";
            var query = TreeQuery.From(k => q[k].Count > 0 ? q[k].ToString() : null);
            if (shallow && query is not null) throw new TreeRequestException("Mixing shallow and querying parameters is not supported");
            if (wantsStream)
            {
                if (shallow || query is not null) throw new TreeRequestException("Event streams take no query parameters");
                await streams.RunAsync(http, caller, path);
                return;
            }
            var (allowed, value) = tree.Read(caller, path, shallow, query);
            if (!allowed) { await Error(http, 401, "Permission denied"); return; }
            // The client can send this tag back as if-match to make a later PUT or DELETE
            // conditional.
            http.Response.Headers.ETag = JsonTree.ETag(value);
            await Json(http, 200, value, print);
            return;
        }

        WriteKind kind = method switch
        {
            "PUT" => WriteKind.Put,
            "PATCH" => WriteKind.Patch,
            "POST" => WriteKind.Post,
            "DELETE" => WriteKind.Delete,
            _ => throw new TreeRequestException("Method not allowed", 405),
        };
        JsonNode? body = null;
        if (kind != WriteKind.Delete)
        {
            var text = await ReadBodyAsync(http);
            body = JsonTree.ParseBody(text, options.MaxJsonDepth, keysArePaths: kind == WriteKind.Patch);
            // The sum is the depth of the deepest leaf: path a/b (2) with body {"c":{"d":1}} (2)
            // gives 4, as in a/b/c/d. An empty object or array counts as one level of its own.
            if (path.Depth + Depth(body) > TreePath.MaxDepth + 1) throw new TreeRequestException("Data is too deep");
        }
        // Null means an unconditional write.
        string? ifMatch = http.Request.Headers.IfMatch.Count > 0 ? http.Request.Headers.IfMatch.ToString() : null;
        if (ifMatch is not null && kind is not (WriteKind.Put or WriteKind.Delete))
            throw new TreeRequestException("if-match is supported on PUT and DELETE only");
        var outcome = await tree.WriteAsync(caller, kind, path, body, ifMatch);
        if (outcome.Denied) { await Error(http, 401, "Permission denied"); return; }
        // The value changed since the client read it. The answer carries the current value and
        // tag, so the client can merge and retry without another GET.
        if (outcome.Stale)
        {
            http.Response.Headers.ETag = outcome.ETag;
            await Json(http, 412, outcome.Current, null);
            return;
        }
        if (outcome.ETag is not null) http.Response.Headers.ETag = outcome.ETag;
        await Json(http, 200, outcome.Echo, print);
    }

    /// <summary>
    /// Counts nested containers: a scalar or null is 0, {} is 1, {"a":{"b":1}} is 2.
    /// </summary>
    private static int Depth(JsonNode? n) => n switch
    {
        JsonObject o => 1 + (o.Count == 0 ? 0 : o.Max(kv => Depth(kv.Value))),
        JsonArray a => 1 + (a.Count == 0 ? 0 : a.Max(Depth)),
        _ => 0,
    };

    /// <summary>The tree path from the raw request target, each key decoded exactly once.</summary>
    private static TreePath ParsePath(HttpContext http)
    {
        var raw = http.Features.Get<IHttpRequestFeature>()?.RawTarget;
        // The target may be missing or not start with a slash, as with an absolute URL. The
        // fallback is encoded again, because the loop below decodes each key.
        if (string.IsNullOrEmpty(raw) || raw[0] != '/') raw = http.Request.PathBase.Add(http.Request.Path).ToUriComponent();
        int qm = raw.IndexOf('?');
        if (qm >= 0) raw = raw[..qm];
        if (!raw.EndsWith(".json", StringComparison.Ordinal)) throw new TreeRequestException("Not found: paths end with .json", 404);
        // Drops ".json". For "/.json" this leaves "/", which has no keys and so names the root.
        raw = raw[..^5];
        // Split before decoding, so an encoded slash (%2F) stays inside its key and is judged by
        // IsValidKey rather than adding a level. Empty segments vanish: //a//b.json means a/b.
        var keys = raw.Split('/', StringSplitOptions.RemoveEmptyEntries);
        var decoded = new List<string>(keys.Length);
        foreach (var k in keys)
        {
            string d;
            try { d = Uri.UnescapeDataString(k); }
            catch (UriFormatException) { throw new TreeRequestException("Invalid path"); }
            decoded.Add(d);
        }
        if (decoded.Count > TreePath.MaxDepth) throw new TreeRequestException("Path is too deep");
        foreach (var k in decoded)
            if (!TreePath.IsValidKey(k, out var err)) throw new TreeRequestException("Invalid path: " + err);
        return new TreePath(string.Join('/', decoded));
    }

    private async Task<string> ReadBodyAsync(HttpContext http)
    {
        if (http.Request.ContentLength > options.MaxBodyBytes) throw new TreeRequestException("Payload too large", 413);
        // One byte more than declared, so a body of the declared length never fills the buffer and
        // causes no growth: 100 bytes ask for 101. Without a length it starts at 4096 and doubles.
        int size = http.Request.ContentLength is { } n0 and > 0 ? (int)n0 + 1 : 4096;
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(size);
        try
        {
            int total = 0, n;
            while ((n = await http.Request.Body.ReadAsync(buffer.AsMemory(total), http.RequestAborted)) > 0)
            {
                total += n;
                // Counted again while reading, since a chunked body declares no length.
                if (total > options.MaxBodyBytes) throw new TreeRequestException("Payload too large", 413);
                // A full buffer must grow before the next read, because reading into an empty
                // slice returns 0 and would look like the end of the body.
                if (total == buffer.Length)
                {
                    var bigger = System.Buffers.ArrayPool<byte>.Shared.Rent(buffer.Length * 2);
                    buffer.AsSpan(0, total).CopyTo(bigger);
                    System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
                    // From here the finally block returns the new array; the old one has already
                    // gone back to the pool and must not be touched.
                    buffer = bigger;
                }
            }
            try { return Utf8Strict.GetString(buffer, 0, total); }
            catch (DecoderFallbackException) { throw new TreeRequestException("Invalid data; the body is not UTF-8 text."); }
        }
        finally { System.Buffers.ArrayPool<byte>.Shared.Return(buffer); }
    }

    /// <summary>
    /// Throws on invalid bytes. The default encoding would replace them silently, and the altered
    /// text would be stored.
    /// </summary>
    private static readonly UTF8Encoding Utf8Strict = new(false, true);

    private static async Task Json(HttpContext http, int status, JsonNode? value, string? print)
    {
        // Silent applies to success alone, so a 412 keeps its body. Headers set earlier, such as
        // ETag, still go out with the 204.
        if (print == "silent" && status == 200) { http.Response.StatusCode = 204; return; }
        http.Response.StatusCode = status;
        http.Response.ContentType = "application/json; charset=utf-8";
        await http.Response.WriteAsync(JsonTree.ToText(value, print == "pretty"));
    }

    private async Task Error(HttpContext http, int status, string message)
    {
        // An event stream may already be under way, and its status and headers can no longer
        // change.
        if (http.Response.HasStarted) return;
        if (status >= 500) log.LogError("Tree request failed: {Message}", message);
        http.Response.StatusCode = status;
        http.Response.ContentType = "application/json; charset=utf-8";
        await http.Response.WriteAsync(JsonTree.ToText(new JsonObject { ["error"] = message }));
    }
}
