/*
 * Creates and checks the HMAC-signed ID tokens, and supplies the random strings and hashes used
 * for refresh tokens and reset codes. CreateIdToken and ValidateAsync share one key and one clock.
 * Remember and Remembered form a cache beside them that the caller must use itself, as
 * ValidateAsync neither reads nor fills it.
 */
using System.Security.Claims;
using System.Security.Cryptography;
using System.Text;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Vindaro.Server.Accounts;

/// <summary>Short-lived signed ID tokens and opaque refresh tokens (stored only as their hash).</summary>
internal sealed class TokenService(byte[] key, TimeSpan lifetime, TimeProvider clock)
{
    public const string Issuer = "vindaro-server";
    public const string Audience = "vindaro";
    private readonly SymmetricSecurityKey _key = new(key);
    /// <summary>
    /// Keeps the handler from adding times from the system clock; CreateIdToken sets them from the
    /// injected one.
    /// </summary>
    private readonly JsonWebTokenHandler _handler = new() { SetDefaultTimesOnTokenCreation = false };

    // Clients send the same ID token on every request for up to an hour: its checked claims are
    // kept so each request does not parse and verify it again.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, (ClaimsPrincipal Principal, DateTimeOffset Expires)> _checked = new(StringComparer.Ordinal);

    public TimeSpan Lifetime => lifetime;

    /// <summary>
    /// A hit vouches for signature and expiry only. Whether the account has since ended its
    /// sessions is answered by AccountService.IsTokenCurrent.
    /// </summary>
    public ClaimsPrincipal? Remembered(string token)
    {
        if (!_checked.TryGetValue(token, out var hit)) return null;
        if (hit.Expires > clock.GetUtcNow()) return hit.Principal;
        _checked.TryRemove(token, out _);
        return null;
    }

    /// <summary>
    /// Pass only a principal from a successful validation, since Remembered hands it out unchecked.
    /// Without a readable exp nothing is stored.
    /// </summary>
    public void Remember(string token, ClaimsPrincipal principal)
    {
        if (!long.TryParse(principal.FindFirst("exp")?.Value, out long exp)) return;
        // Bounds the memory; dropping everything merely costs each token one new validation.
        if (_checked.Count > 20_000) _checked.Clear();
        _checked[token] = (principal, DateTimeOffset.FromUnixTimeSeconds(exp));
    }

    /// <summary>
    /// The custom check replaces the built-in one so that expiry follows the injected clock,
    /// without leeway: a token expiring exactly now is refused.
    /// </summary>
    public TokenValidationParameters ValidationParameters => new()
    {
        ValidIssuer = Issuer,
        ValidAudience = Audience,
        IssuerSigningKey = _key,
        ClockSkew = TimeSpan.Zero,
        NameClaimType = "sub",
        LifetimeValidator = (notBefore, expires, _, _) => expires is { } e && e > clock.GetUtcNow().UtcDateTime,
    };

    public string CreateIdToken(string uid, string? email, string? pupil)
    {
        var now = clock.GetUtcNow();
        var claims = new Dictionary<string, object> { ["sub"] = uid, ["user_id"] = uid };
        if (email is not null) claims["email"] = email;
        if (pupil is not null) claims["pupil"] = pupil;
        return _handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = Issuer,
            Audience = Audience,
            Claims = claims,
            IssuedAt = now.UtcDateTime,
            NotBefore = now.UtcDateTime.AddSeconds(-1),
            Expires = now.UtcDateTime.Add(lifetime),
            SigningCredentials = new SigningCredentials(_key, SecurityAlgorithms.HmacSha256),
        });
    }

    /// <summary>The token's claims, or null when it is not one of ours or has expired.</summary>
    public async Task<ClaimsIdentity?> ValidateAsync(string? token)
    {
        if (string.IsNullOrEmpty(token)) return null;
        var result = await _handler.ValidateTokenAsync(token, ValidationParameters);
        return result.IsValid ? result.ClaimsIdentity : null;
    }

    public static string NewRefreshToken() => Base64Url(RandomNumberGenerator.GetBytes(40));

    /// <summary>
    /// Unsalted, so the same secret gives the same hash and its row can be found by equality.
    /// </summary>
    public static string Hash(string secret) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    /// <summary>
    /// Fit for URLs without escaping: the bytes FB FF give "+/8=" in Base64 and "-_8" here.
    /// </summary>
    public static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
