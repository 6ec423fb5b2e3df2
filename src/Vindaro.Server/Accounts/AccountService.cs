/*
 * Creates accounts, signs them in, changes and deletes them, and turns refresh tokens, reset codes
 * and pupil ids into credentials. Methods check their input and rate limits first, do the slow
 * password hashing next, and only then enter a database write; Issue runs inside that write to
 * store the refresh token it returns. Calls that carry an ID token go through FromIdToken. A
 * change of password moves the account's valid_since forward and deletes its refresh tokens, which
 * is how older sessions end; _current caches valid_since for IsTokenCurrent and is cleared after
 * such a change.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Identity;
using Vindaro.Server.Functions;
using Vindaro.Server.Hosting;
using Vindaro.Server.Limits;
using Vindaro.Server.Storage;

namespace Vindaro.Server.Accounts;

/// <summary>
/// E-mail and password accounts and class pupils' credentials. Passwords are kept as the
/// framework's PBKDF2 hashes; hashing runs before a write is queued, never inside it.
/// A wrong password and an unknown e-mail give the same answer, and so does a reset request,
/// so nobody can find out which addresses have an account.
/// </summary>
internal sealed partial class AccountService(
    IDatabase db, TokenService tokens, RateLimiter limiter, Mailer mailer, ServerOptions options, TimeProvider clock, ILogger<AccountService> log)
{
    private const int MinPassword = 6;
    private static readonly TimeSpan ResetCodeLifetime = TimeSpan.FromHours(1);
    /// <summary>
    /// How long IsTokenCurrent may answer from memory, and so how old its answer can be when
    /// valid_since was changed without clearing this cache.
    /// </summary>
    private static readonly TimeSpan CurrentCacheTime = TimeSpan.FromSeconds(5);
    private readonly PasswordHasher<string> _hasher = new();
    private readonly ConcurrentDictionary<string, (long ValidSince, DateTimeOffset Fetched)> _current = new();

    /// <summary>
    /// Units differ: ValidSince is in seconds, to compare with a token's iat, while Created,
    /// LastLogin and PasswordUpdated are in milliseconds. Email and Hash are null for pupil
    /// accounts, Pupil is null for e-mail accounts.
    /// </summary>
    private sealed record Account(string Uid, string? Email, string? Hash, string? Pupil, long Created, long ValidSince, long? LastLogin, long? PasswordUpdated);

    [GeneratedRegex(@"^[^@\s]+@[^@\s]+\.[^@\s]+$")]
    private static partial Regex EmailShape();

    private long NowSeconds => clock.GetUtcNow().ToUnixTimeSeconds();
    private long NowMs => clock.GetUtcNow().ToUnixTimeMilliseconds();

    private static string NormaliseEmail(string? email, bool required = true)
    {
        var e = (email ?? "").Trim().ToLowerInvariant();
        if (e.Length == 0) throw new IdentityError(required ? "MISSING_EMAIL" : "INVALID_EMAIL");
        if (e.Length > 254 || !EmailShape().IsMatch(e)) throw new IdentityError("INVALID_EMAIL");
        return e;
    }

    /// <summary>
    /// Applied when a password is set, not at sign-in, so raising the minimum would not lock out
    /// existing accounts. Five characters are refused, six pass, and the upper bound limits the
    /// text that goes to the hasher.
    /// </summary>
    private static void CheckPassword(string? password)
    {
        if (string.IsNullOrEmpty(password)) throw new IdentityError("MISSING_PASSWORD");
        if (password.Length < MinPassword) throw new IdentityError("WEAK_PASSWORD : Password should be at least 6 characters");
        if (password.Length > 4096) throw new IdentityError("WEAK_PASSWORD : Password is too long");
    }

    private static string NewUid()
    {
        const string glyphs = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
        return RandomNumberGenerator.GetString(glyphs, 28);
    }

    /// <summary>
    /// The column name becomes part of the SQL text, so pass only a fixed name, as the callers here
    /// do with "uid", "email" and "pupil"; the value travels as a parameter. Gives null when no row
    /// matches.
    /// </summary>
    private static Account? ReadAccount(TreeSession s, string column, string value)
    {
        var rows = s.Rows($"SELECT uid, email, password_hash, pupil, created, valid_since, last_login, password_updated FROM accounts WHERE {column} = @v", ("@v", value));
        if (rows.Count == 0) return null;
        var r = rows[0];
        return new Account((string)r[0]!, (string?)r[1], (string?)r[2], (string?)r[3], Convert.ToInt64(r[4]), Convert.ToInt64(r[5]),
            r[6] is null ? null : Convert.ToInt64(r[6]), r[7] is null ? null : Convert.ToInt64(r[7]));
    }

    /// <summary>Issues an ID token and stores a new refresh token for it (inside the caller's write).</summary>
    private JsonObject Issue(TreeSession s, Account a)
    {
        // The clear refresh token exists only in the answer; the table gets its hash, so it cannot
        // be read back later.
        var refresh = TokenService.NewRefreshToken();
        s.Execute("INSERT INTO refresh_tokens (hash, uid, created) VALUES (@h, @u, @c)", ("@h", TokenService.Hash(refresh)), ("@u", a.Uid), ("@c", NowSeconds));
        var o = new JsonObject
        {
            ["idToken"] = tokens.CreateIdToken(a.Uid, a.Email, a.Pupil),
            ["refreshToken"] = refresh,
            ["expiresIn"] = ((long)tokens.Lifetime.TotalSeconds).ToString(CultureInfo.InvariantCulture),
            ["localId"] = a.Uid,
        };
        if (a.Email is not null) o["email"] = a.Email;
        return o;
    }

    public async Task<JsonObject> SignUpAsync(string? email, string? password, string ip)
    {
        var e = NormaliseEmail(email);
        CheckPassword(password);
        // Counted before hashing, so a flood of sign-ups from one address is turned away before it
        // costs a PBKDF2 run.
        if (!await limiter.HitAsync(RateLimiter.Name("signup-ip", ip), options.SignInPerIp)) throw new IdentityError("TOO_MANY_ATTEMPTS_TRY_LATER");
        var hash = _hasher.HashPassword(e, password!);
        var result = await db.WriteAsync(s =>
        {
            // Looked up in the same write as the insert, since an answer read earlier could be out
            // of date by the time the queued write runs.
            if (ReadAccount(s, "email", e) is not null) throw new IdentityError("EMAIL_EXISTS");
            var a = new Account(NewUid(), e, hash, null, NowMs, NowSeconds, NowMs, NowMs);
            s.Execute("INSERT INTO accounts (uid, email, password_hash, pupil, created, valid_since, last_login, password_updated) VALUES (@u, @e, @h, NULL, @c, @v, @l, @p)",
                ("@u", a.Uid), ("@e", a.Email), ("@h", a.Hash), ("@c", a.Created), ("@v", a.ValidSince), ("@l", a.LastLogin), ("@p", a.PasswordUpdated));
            return Issue(s, a);
        });
        log.LogInformation("Account created {Uid}", (string?)result["localId"]);
        return result;
    }

    public async Task<JsonObject> SignInAsync(string? email, string? password, string ip)
    {
        var e = NormaliseEmail(email);
        if (string.IsNullOrEmpty(password)) throw new IdentityError("MISSING_PASSWORD");
        var accountCounter = RateLimiter.Name("signin-account", e);
        // The address counter goes up with every attempt that gets this far, but the account
        // counter is only consulted here and goes up on failure below. Successful sign-ins
        // therefore do not use up the account's allowance.
        if (!await limiter.HitAsync(RateLimiter.Name("signin-ip", ip), options.SignInPerIp) || !limiter.Allows(accountCounter, options.SignInPerAccount))
            throw new IdentityError("TOO_MANY_ATTEMPTS_TRY_LATER : Access to this account has been temporarily disabled due to many failed login attempts.");
        var account = db.Read(s => ReadAccount(s, "email", e));
        // An unknown address still costs one hash check, so both failures take as long.
        PasswordVerificationResult verdict;
        if (account?.Hash is { } h) verdict = _hasher.VerifyHashedPassword(e, h, password);
        else
        {
            _hasher.VerifyHashedPassword(e, DummyHash, password);
            verdict = PasswordVerificationResult.Failed;
        }
        if (account is null || verdict == PasswordVerificationResult.Failed)
        {
            // Unknown addresses are counted too, so the limit sets in for them just as it does for
            // real accounts.
            await limiter.HitAsync(accountCounter, options.SignInPerAccount);
            throw new IdentityError("INVALID_LOGIN_CREDENTIALS");
        }
        // The hasher asks for this when the stored hash uses older settings. The clear password is
        // at hand only now, so the new hash is made here, ahead of the write.
        var rehash = verdict == PasswordVerificationResult.SuccessRehashNeeded ? _hasher.HashPassword(e, password) : null;
        var result = await db.WriteAsync(s =>
        {
            s.Execute("UPDATE accounts SET last_login = @l WHERE uid = @u", ("@l", NowMs), ("@u", account.Uid));
            if (rehash is not null) s.Execute("UPDATE accounts SET password_hash = @h WHERE uid = @u", ("@h", rehash), ("@u", account.Uid));
            return Issue(s, account);
        });
        result["registered"] = true;
        log.LogInformation("Signed in {Uid}", account.Uid);
        return result;
    }

    /// <summary>
    /// Hash of a random password that is kept nowhere. It is made once per process with the same
    /// default settings as _hasher, so checking against it takes the same work as checking a
    /// current hash.
    /// </summary>
    private static readonly string DummyHash = new PasswordHasher<string>().HashPassword("", Convert.ToBase64String(RandomNumberGenerator.GetBytes(16)));

    /// <summary>The account behind a valid, current ID token.</summary>
    private async Task<Account> FromIdToken(string? idToken)
    {
        if (string.IsNullOrEmpty(idToken)) throw new IdentityError("MISSING_ID_TOKEN");
        // Signature and expiry are checked before the database is asked, so a forged uid never
        // leads to a lookup.
        var id = await tokens.ValidateAsync(idToken) ?? throw new IdentityError("INVALID_ID_TOKEN");
        var uid = id.FindFirst("sub")?.Value ?? throw new IdentityError("INVALID_ID_TOKEN");
        // A token without an issue time counts as issued at 0 and so fails the comparison with
        // ValidSince. With ValidSince 1000, iat 999 is refused and 1000 passes; equality must pass
        // because a password change issues its new token right after setting valid_since, often in
        // the same second.
        long iat = long.Parse(id.FindFirst("iat")?.Value ?? "0", CultureInfo.InvariantCulture);
        var a = db.Read(s => ReadAccount(s, "uid", uid)) ?? throw new IdentityError("USER_NOT_FOUND");
        if (iat < a.ValidSince) throw new IdentityError("TOKEN_EXPIRED");
        return a;
    }

    /// <summary>False for tokens of deleted accounts or issued before a password change.</summary>
    public bool IsTokenCurrent(string uid, long issuedAt)
    {
        // The database is read at most when the entry is missing or older than the cache time. A
        // deleted account is cached with long.MaxValue, which no real issue time reaches, so its
        // tokens fail without a separate flag.
        var now = clock.GetUtcNow();
        if (!_current.TryGetValue(uid, out var c) || now - c.Fetched > CurrentCacheTime)
        {
            var a = db.Read(s => ReadAccount(s, "uid", uid));
            c = (a?.ValidSince ?? long.MaxValue, now);
            _current[uid] = c;
        }
        return issuedAt >= c.ValidSince;
    }

    /// <summary>
    /// validSince goes out in seconds and the other times in milliseconds. Fields the account lacks
    /// are left out instead of sent as null, so a pupil's answer has neither email nor
    /// passwordUpdatedAt.
    /// </summary>
    public async Task<JsonObject> LookupAsync(string? idToken)
    {
        var a = await FromIdToken(idToken);
        var user = new JsonObject
        {
            ["localId"] = a.Uid,
            ["emailVerified"] = false,
            ["validSince"] = a.ValidSince.ToString(CultureInfo.InvariantCulture),
            ["createdAt"] = a.Created.ToString(CultureInfo.InvariantCulture),
        };
        if (a.Email is not null) user["email"] = a.Email;
        if (a.LastLogin is { } l) user["lastLoginAt"] = l.ToString(CultureInfo.InvariantCulture);
        if (a.PasswordUpdated is { } p) user["passwordUpdatedAt"] = p;
        return new JsonObject { ["users"] = new JsonArray(user) };
    }

    /// <summary>
    /// A null argument leaves that value as it is. New tokens come back only when the password
    /// changes; after a change of e-mail alone the existing sessions go on and the answer holds
    /// just the id and address.
    /// </summary>
    public async Task<JsonObject> UpdateAsync(string? idToken, string? email, string? password)
    {
        var a = await FromIdToken(idToken);
        if (a.Pupil is not null) throw new IdentityError("OPERATION_NOT_ALLOWED");
        string? newEmail = email is null ? null : NormaliseEmail(email, required: false);
        if (password is not null) CheckPassword(password);
        // The framework's hasher does not mix the user name into the hash, so a stored hash still
        // verifies after the e-mail changes.
        string? hash = password is null ? null : _hasher.HashPassword(newEmail ?? a.Email ?? "", password);
        var result = await db.WriteAsync(s =>
        {
            var current = a;
            // Sending the present address again is skipped; the lookup below would otherwise find
            // this very account and report EMAIL_EXISTS.
            if (newEmail is not null && newEmail != a.Email)
            {
                if (ReadAccount(s, "email", newEmail) is not null) throw new IdentityError("EMAIL_EXISTS");
                s.Execute("UPDATE accounts SET email = @e WHERE uid = @u", ("@e", newEmail), ("@u", a.Uid));
                // The copy carries the new address into the token and the answer, while a still
                // holds the old one.
                current = current with { Email = newEmail };
            }
            if (hash is not null)
            {
                // A new password ends every other session of the account.
                s.Execute("UPDATE accounts SET password_hash = @h, valid_since = @v, password_updated = @p WHERE uid = @u",
                    ("@h", hash), ("@v", NowSeconds), ("@p", NowMs), ("@u", a.Uid));
                // Must come before Issue, which inserts the refresh token for the caller's own
                // session; deleting afterwards would remove that one as well.
                s.Execute("DELETE FROM refresh_tokens WHERE uid = @u", ("@u", a.Uid));
                return Issue(s, current);
            }
            var o = new JsonObject { ["localId"] = a.Uid };
            if (current.Email is not null) o["email"] = current.Email;
            return o;
        });
        // Removed after the write, not before, because a check running in between could put the
        // old valid_since back into the cache.
        _current.TryRemove(a.Uid, out _);
        log.LogInformation("Account updated {Uid}", a.Uid);
        return result;
    }

    /// <summary>Deletes the account with its profiles, their statistics, memberships and invitations.</summary>
    public async Task<JsonObject> DeleteAsync(string? idToken)
    {
        var a = await FromIdToken(idToken);
        if (a.Pupil is not null) throw new IdentityError("OPERATION_NOT_ALLOWED");
        // One write covers the game data, tokens, reset codes and the account row. The account row
        // goes last, after the rows that refer to its uid.
        await db.WriteAsync(s =>
        {
            TreeFunctions.DeleteUser(s, a.Uid);
            s.Execute("DELETE FROM refresh_tokens WHERE uid = @u", ("@u", a.Uid));
            s.Execute("DELETE FROM oob_codes WHERE uid = @u", ("@u", a.Uid));
            s.Execute("DELETE FROM accounts WHERE uid = @u", ("@u", a.Uid));
            return 0;
        });
        _current.TryRemove(a.Uid, out _);
        log.LogInformation("Account deleted {Uid}", a.Uid);
        return new JsonObject();
    }

    public async Task<JsonObject> SendOobCodeAsync(string? requestType, string? email, string ip, string? language, string publicUrl)
    {
        if (requestType != "PASSWORD_RESET") throw new IdentityError("INVALID_REQ_TYPE");
        var e = NormaliseEmail(email);
        // Both limits apply before the account is looked up, so being refused says nothing about
        // whether the address is registered. When the first limit is exceeded, the second counter
        // is left alone.
        if (!await limiter.HitAsync(RateLimiter.Name("reset-ip", ip), options.SignInPerIp)
            || !await limiter.HitAsync(RateLimiter.Name("reset-account", e), options.SignInPerAccount))
            throw new IdentityError("TOO_MANY_ATTEMPTS_TRY_LATER");
        var account = db.Read(s => ReadAccount(s, "email", e));
        if (account is not null)
        {
            var code = TokenService.Base64Url(RandomNumberGenerator.GetBytes(32));
            // Only the hash is stored, and the expiry is in seconds: a code made at 1000 gets 1000
            // + 3600 = 4600.
            await db.WriteAsync(s => s.Execute("INSERT INTO oob_codes (hash, uid, expires) VALUES (@h, @u, @x)",
                ("@h", TokenService.Hash(code)), ("@u", account.Uid), ("@x", NowSeconds + (long)ResetCodeLifetime.TotalSeconds)));
            var lang = ResetMailTexts.Language(language);
            var texts = ResetMailTexts.For(lang);
            var link = $"{publicUrl.TrimEnd('/')}/reset-password?oobCode={Uri.EscapeDataString(code)}&lang={lang}";
            // A failed mail is logged but not reported to the caller, since an error here would
            // reveal that the account exists. The log gets the exception's type only, as its
            // message might contain the address.
            try { await mailer.SendAsync(e, texts.Subject, string.Format(CultureInfo.InvariantCulture, texts.Body, link)); }
            catch (Exception ex) { log.LogError("Password-reset mail could not be sent: {Error}", ex.GetType().Name); }
        }
        // The same answer whether or not the address has an account.
        return new JsonObject { ["email"] = email?.Trim() };
    }

    /// <summary>
    /// Serves two steps: without a new password it only tells whose code this is and leaves the
    /// code usable, with one it uses the code up and sets the password.
    /// </summary>
    public async Task<JsonObject> ResetPasswordAsync(string? oobCode, string? newPassword)
    {
        if (string.IsNullOrEmpty(oobCode)) throw new IdentityError("MISSING_OOB_CODE");
        var h = TokenService.Hash(oobCode);
        var rows = db.Read(s => s.Rows("SELECT uid, expires FROM oob_codes WHERE hash = @h", ("@h", h)));
        if (rows.Count == 0) throw new IdentityError("INVALID_OOB_CODE");
        var uid = (string)rows[0][0]!;
        // The last second still counts: with expires at 4600 the code works at 4600 and is refused
        // at 4601.
        if (Convert.ToInt64(rows[0][1]) < NowSeconds) throw new IdentityError("EXPIRED_OOB_CODE");
        var a = db.Read(s => ReadAccount(s, "uid", uid)) ?? throw new IdentityError("INVALID_OOB_CODE");
        var answer = new JsonObject { ["email"] = a.Email, ["requestType"] = "PASSWORD_RESET" };
        if (newPassword is null) return answer; // checking a code only
        CheckPassword(newPassword);
        var hash = _hasher.HashPassword(a.Email ?? "", newPassword);
        await db.WriteAsync(s =>
        {
            // The row was read outside this write, so another request may have used the code
            // since. Whoever deletes the row wins; the other deletes 0 rows and stops before
            // touching the password.
            if (s.Execute("DELETE FROM oob_codes WHERE hash = @h", ("@h", h)) == 0) throw new IdentityError("INVALID_OOB_CODE");
            s.Execute("UPDATE accounts SET password_hash = @p, valid_since = @v, password_updated = @u2 WHERE uid = @u",
                ("@p", hash), ("@v", NowSeconds), ("@u2", NowMs), ("@u", uid));
            // No tokens are issued here, so after a reset every device has to sign in with the new
            // password.
            s.Execute("DELETE FROM refresh_tokens WHERE uid = @u", ("@u", uid));
            return 0;
        });
        _current.TryRemove(uid, out _);
        log.LogInformation("Password reset {Uid}", uid);
        return answer;
    }

    /// <summary>
    /// The same refresh token is handed back and stays usable until its row is deleted, by a
    /// password change, a reset or deletion of the account. The new ID token fills both
    /// access_token and id_token.
    /// </summary>
    public async Task<JsonObject> RefreshAsync(string? grantType, string? refreshToken)
    {
        if (grantType != "refresh_token") throw new IdentityError("INVALID_GRANT_TYPE");
        if (string.IsNullOrEmpty(refreshToken)) throw new IdentityError("MISSING_REFRESH_TOKEN");
        var rows = db.Read(s => s.Rows("SELECT uid FROM refresh_tokens WHERE hash = @h", ("@h", TokenService.Hash(refreshToken))));
        if (rows.Count == 0) throw new IdentityError("INVALID_REFRESH_TOKEN");
        var a = db.Read(s => ReadAccount(s, "uid", (string)rows[0][0]!)) ?? throw new IdentityError("USER_NOT_FOUND");
        var id = tokens.CreateIdToken(a.Uid, a.Email, a.Pupil);
        return new JsonObject
        {
            ["access_token"] = id,
            ["expires_in"] = ((long)tokens.Lifetime.TotalSeconds).ToString(CultureInfo.InvariantCulture),
            ["token_type"] = "Bearer",
            ["refresh_token"] = refreshToken,
            ["id_token"] = id,
            ["user_id"] = a.Uid,
        };
    }

    /// <summary>The credential of a class pupil's profile (its account is made on first use), inside a write.</summary>
    public JsonObject IssueForPupil(TreeSession s, string pid)
    {
        // The first call for a pid creates the account, later calls find it and only add a refresh
        // token. It uses the caller's session and must not start a write of its own.
        var a = ReadAccount(s, "pupil", pid);
        if (a is null)
        {
            // Without e-mail and hash this account cannot be reached through SignInAsync, which
            // looks accounts up by address.
            a = new Account(NewUid(), null, null, pid, NowMs, NowSeconds, NowMs, null);
            s.Execute("INSERT INTO accounts (uid, email, password_hash, pupil, created, valid_since, last_login, password_updated) VALUES (@u, NULL, NULL, @p, @c, @v, @l, NULL)",
                ("@u", a.Uid), ("@p", pid), ("@c", a.Created), ("@v", a.ValidSince), ("@l", a.LastLogin));
        }
        return Issue(s, a);
    }
}
