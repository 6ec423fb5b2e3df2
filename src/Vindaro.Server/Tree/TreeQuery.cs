/*
 * Turns the raw parameters of a read into a checked TreeQuery, or refuses them with a
 * TreeRequestException. From validates orderBy first, then rejects contradictory combinations
 * before it parses the bounds and limits. TreeQueryRunner relies on the result: OrderBy is "$key",
 * "$value" or a normalised non-root path, bounds are primitives, and at most one limit is set.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Vindaro.Server.Tree;

/// <summary>The query parameters of a read: orderBy with its bounds and limits.</summary>
internal sealed record TreeQuery(string OrderBy, JsonNode? StartAt, bool HasStart, JsonNode? EndAt, bool HasEnd, int? LimitToFirst, int? LimitToLast)
{
    /// <summary>Null when the request has no query; throws for a malformed one.</summary>
    public static TreeQuery? From(Func<string, string?> param)
    {
        string? orderBy = param("orderBy");
        string? equalTo = param("equalTo"), startAt = param("startAt"), endAt = param("endAt");
        string? first = param("limitToFirst"), last = param("limitToLast");
        if (orderBy is null)
        {
            if (equalTo is not null || startAt is not null || endAt is not null || first is not null || last is not null)
                throw new TreeRequestException("orderBy must be defined when other query parameters are defined");
            return null;
        }
        // orderBy arrives as JSON text, so the quotes are part of it: "score" in quotes passes,
        // while bare score fails to parse.
        var order = JsonValueText(orderBy, "orderBy") as JsonValue;
        if (order is null || !order.TryGetValue<string>(out var by)) throw new TreeRequestException("orderBy must be a valid JSON encoded path");
        if (by != "$key" && by != "$value")
        {
            if (by.StartsWith('$')) throw new TreeRequestException("orderBy " + by + " is not supported");
            // The path is stored normalised, so "/stats//score/" becomes "stats/score"; a path of
            // slashes alone is the root and is refused.
            if (TreePath.TryParse(by, out var err) is not { } p || p.IsRoot) throw new TreeRequestException("orderBy must be a valid JSON encoded path: " + err);
            by = p.Value;
        }
        if (equalTo is not null && (startAt is not null || endAt is not null))
            throw new TreeRequestException("equalTo cannot be specified in addition to startAt or endAt");
        if (first is not null && last is not null) throw new TreeRequestException("limitToFirst and limitToLast cannot both be specified");
        JsonNode? lo = null, hi = null;
        bool hasLo = false, hasHi = false;
        // equalTo becomes a range with the same value at both ends. The flags are separate from
        // the values because a bound of JSON null parses to a null reference: startAt=null gives
        // lo null with hasLo true, unlike a missing startAt.
        if (equalTo is not null) { lo = hi = JsonValueText(equalTo, "equalTo"); hasLo = hasHi = true; }
        if (startAt is not null) { lo = JsonValueText(startAt, "startAt"); hasLo = true; }
        if (endAt is not null) { hi = JsonValueText(endAt, "endAt"); hasHi = true; }
        if (lo is JsonObject or JsonArray || hi is JsonObject or JsonArray) throw new TreeRequestException("Query bounds must be primitive values");
        return new TreeQuery(by, lo, hasLo, hi, hasHi, Limit(first, "limitToFirst"), Limit(last, "limitToLast"));
    }

    private static JsonNode? JsonValueText(string text, string name)
    {
        try { return JsonNode.Parse(text); }
        catch (System.Text.Json.JsonException) { throw new TreeRequestException(name + " must be a valid JSON value (strings are quoted)"); }
    }

    private static int? Limit(string? text, string name)
    {
        if (text is null) return null;
        // NumberStyles.None admits digits only, so "+5", "-1" and " 5" fail, as does a number too
        // large for an int; "0" parses and is refused by the second test.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
            throw new TreeRequestException(name + " must be a positive integer");
        return n;
    }
}
