/*
 * Logs each request that passes through it after the rest of the pipeline has finished, with
 * method, path, redacted query, status and duration. InvokeAsync wraps the next step and passes
 * the query through Redact.
 */
using System.Diagnostics;
using System.Text;

namespace Vindaro.Server.Hosting;

/// <summary>
/// One structured line per request. Query parameters that carry secrets (tokens, API keys, codes)
/// are replaced by "***": the framework's own request log would print the whole query string.
/// </summary>
internal sealed class RequestLog(RequestDelegate next, ILogger<RequestLog> log)
{
    private static readonly HashSet<string> Secret = new(StringComparer.OrdinalIgnoreCase)
    {
        "auth", "key", "oobCode", "code", "idToken", "id_token", "refresh_token", "access_token", "password", "email", "token",
    };

    /// <summary>
    /// The finally block writes the line even when the next step throws; the status is then
    /// whatever the response holds at that moment, and the exception travels on.
    /// </summary>
    public async Task InvokeAsync(HttpContext http)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(http);
        }
        finally
        {
            log.LogInformation("{Method} {Path}{Query} {Status} {ElapsedMs:0.0} ms",
                http.Request.Method, http.Request.Path.Value, Redact(http.Request.QueryString.Value),
                http.Response.StatusCode, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    }

    /// <summary>
    /// "?auth=abc&amp;x=1" becomes "?auth=***&amp;x=1".
    /// </summary>
    public static string Redact(string? query)
    {
        if (string.IsNullOrEmpty(query)) return "";
        var sb = new StringBuilder("?");
        foreach (var part in query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            if (sb.Length > 1) sb.Append('&');
            // Splitting at the first equals sign hides the whole value of "key=a=b".
            int eq = part.IndexOf('=');
            // The name is decoded for the lookup, so "%61uth" counts as "auth", while the log
            // keeps the raw spelling.
            var name = Uri.UnescapeDataString((eq < 0 ? part : part[..eq]).Replace('+', ' '));
            sb.Append(eq < 0 ? part : part[..eq]);
            if (eq >= 0) sb.Append('=').Append(Secret.Contains(name) ? "***" : part[(eq + 1)..]);
        }
        return sb.ToString();
    }
}
