using Vindaro.Server.Accounts;
using Vindaro.Server.Storage;

namespace Vindaro.Server.Limits;

/// <summary>
/// Fixed-window counters kept in the database, so every instance counts the same attempts.
/// Counter names hold a hash of the address or account, never the address or e-mail itself.
/// </summary>
internal sealed class RateLimiter(IDatabase db, TimeProvider clock, TimeSpan window)
{
    private const string HitSql =
        "INSERT INTO counters (name, window_start, count) VALUES (@n, @now, 1) " +
        "ON CONFLICT (name) DO UPDATE SET " +
        "count = CASE WHEN @now - counters.window_start >= @w THEN 1 ELSE counters.count + 1 END, " +
        "window_start = CASE WHEN @now - counters.window_start >= @w THEN @now ELSE counters.window_start END " +
        "RETURNING count";

    public static string Name(string kind, string subject) => kind + ":" + TokenService.Hash(subject)[..24];

    /// <summary>Counts one attempt; false when the window's allowance is already spent.</summary>
    public async Task<bool> HitAsync(string name, int limit)
    {
        long now = clock.GetUtcNow().ToUnixTimeSeconds();
        long count = await db.WriteAsync(s => Convert.ToInt64(s.Scalar(HitSql, ("@n", name), ("@now", now), ("@w", (long)window.TotalSeconds))));
        return count <= limit;
    }

    /// <summary>True while the counter is below its limit in the current window (nothing is counted).</summary>
    public bool Allows(string name, int limit)
    {
        long now = clock.GetUtcNow().ToUnixTimeSeconds();
        var rows = db.Read(s => s.Rows("SELECT window_start, count FROM counters WHERE name = @n", ("@n", name)));
        if (rows.Count == 0) return true;
        long start = Convert.ToInt64(rows[0][0]);
        long count = Convert.ToInt64(rows[0][1]);
        return now - start >= (long)window.TotalSeconds || count < limit;
    }
}
