/*
 * Translates the outcome of authentication, found in http.User and its claims, into what the REST
 * handlers ask for. It validates no token itself, so authentication must have run first.
 */
using System.Globalization;
using System.Security.Claims;
using Vindaro.Server.Rules;

namespace Vindaro.Server.Rest;

internal static class RequestCaller
{
    public static Caller From(HttpContext http)
    {
        var user = http.User;
        if (user.Identity?.IsAuthenticated != true) return Caller.Anonymous;
        return new Caller(user.FindFirstValue("sub"), user.FindFirstValue("pupil"));
    }

    /// <summary>True when the request carried a token that did not validate.</summary>
    public static bool HasRejectedToken(HttpContext http) =>
        http.User.Identity?.IsAuthenticated != true &&
        (http.Request.Query.ContainsKey("auth") || http.Request.Headers.Authorization.Count > 0);

    /// <summary>
    /// Null when the exp claim is absent or not plain digits; EventStream then sets no expiry
    /// limit.
    /// </summary>
    public static DateTimeOffset? Expiry(HttpContext http) =>
        long.TryParse(http.User.FindFirstValue("exp"), NumberStyles.None, CultureInfo.InvariantCulture, out long exp)
            ? DateTimeOffset.FromUnixTimeSeconds(exp)
            : null;

    /// <summary>
    /// Connections without an IP address share the name "local".
    /// </summary>
    public static string Ip(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "local";
}
