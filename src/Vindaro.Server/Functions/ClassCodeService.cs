/*
 * Creates class pupils with their access codes and exchanges such a code for a hold on the
 * profile. CreatePupilAsync writes the profile and its code entry under the same id, so
 * ExchangeAsync can go from a code to the entry's key and from there to the profile. An exchange
 * counts the attempt first, then does its lookup, credential and parent change in one database
 * write. TreeFunctions.Before and After must enclose the parent change, because it bypasses
 * TreeService and the indexes would otherwise keep the old parent.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Vindaro.Server.Accounts;
using Vindaro.Server.Hosting;
using Vindaro.Server.Limits;
using Vindaro.Server.Rules;
using Vindaro.Server.Storage;
using Vindaro.Server.Tree;

namespace Vindaro.Server.Functions;

/// <summary>
/// Pupils of a class get a personal access code from the operator. Exchanging it gives a credential
/// for that pupil's profile only; exchanged with a parent's token, the profile moves into the
/// parent's account instead. No client ever reads the list of codes.
/// </summary>
internal sealed class ClassCodeService(IDatabase db, TreeService tree, AccountService accounts, RateLimiter limiter, ServerOptions options, ILogger<ClassCodeService> log)
{
    private const string CodeGlyphs = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789"; // no O/0 or I/1 to misread
    private const string IdGlyphs = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    private static readonly TreePath Codes = new("codes/classAccount");

    /// <summary>
    /// Null becomes an empty string, which WellFormed then refuses; " abcd2345 " becomes
    /// "ABCD2345".
    /// </summary>
    public static string Normalise(string? code) => (code ?? "").Trim().ToUpperInvariant();

    /// <summary>
    /// Expects normalised input: lower-case letters fail, as do hyphens, inner spaces and letters
    /// outside ASCII. The range 6 to 16 is wider than the 8 characters CreatePupilAsync draws.
    /// </summary>
    private static bool WellFormed(string code) => code.Length is >= 6 and <= 16 && code.All(c => c is >= 'A' and <= 'Z' or >= '0' and <= '9');

    public async Task<JsonObject> ExchangeAsync(string? rawCode, Caller caller, string ip)
    {
        // Attempts are counted before the code is looked at, so malformed guesses use up the
        // allowance too. The account counter applies to signed-in callers and is not touched once
        // the address is refused. With a limit of 10 the tenth hit passes and the eleventh gives
        // 429.
        if (!await limiter.HitAsync(RateLimiter.Name("code-ip", ip), options.CodePerIp)
            || (caller.Uid is not null && !await limiter.HitAsync(RateLimiter.Name("code-account", caller.Uid), options.CodePerAccount)))
            throw new IdentityError("TOO_MANY_ATTEMPTS_TRY_LATER", 429);
        var code = Normalise(rawCode);
        if (!WellFormed(code)) throw new IdentityError("INVALID_CLASS_CODE");
        // A caller with a Pupil value takes the other branch even though it has a uid; otherwise a
        // pupil's credential could become the parent of a second profile.
        bool toParent = caller.Uid is not null && caller.Pupil is null;
        // The transaction reports its outcome as a value: null for an unknown code, an object with
        // "error" for a missing profile, or the answer. These become exceptions after the write
        // has returned.
        var result = await db.WriteAsync(s =>
        {
            // Passing the code as both lower and upper bound asks for an exact match, and one hit
            // is enough. The key found is the profile id.
            var found = s.ChildKeysByValue(Codes, "code", (NodeKind.String, 0, code), (NodeKind.String, 0, code), 1);
            if (found.Count == 0) return null;
            var pid = found[0];
            var profile = new TreePath("players/" + pid);
            // The lock comes before the existence check and the read of the parent, since both
            // decide what is written below.
            s.LockForWrite([profile]);
            if (!s.Exists(profile)) return new JsonObject { ["error"] = "CLASS_PROFILE_MISSING" };
            var parentPath = profile.Child("parent");
            // A missing or non-string parent counts as null, meaning that nobody holds the profile
            // yet.
            var parent = s.GetSmall(parentPath) is JsonValue v && v.TryGetValue<string>(out var p) ? p : null;
            JsonObject answer;
            if (toParent)
            {
                parent = caller.Uid;
                answer = new JsonObject { ["localId"] = caller.Uid };
            }
            else
            {
                answer = accounts.IssueForPupil(s, pid);
                // A profile nobody holds yet belongs to its pupil credential; one a parent holds stays there.
                parent ??= (string)answer["localId"]!;
            }
            // Before has to read the old parent ahead of the Set. After then compares: if the
            // parent goes from A to B, it removes parents/A/players/{pid} and writes the profile's
            // SaveNum under parents/B, unless a tombstone stands there.
            var snapshot = TreeFunctions.Before(s, [parentPath]);
            s.Set(parentPath, JsonValue.Create(parent));
            s.Notices.Add(new ChangeNotice(parentPath.Value, false, null));
            TreeFunctions.After(s, snapshot, [parentPath]);
            answer["playerId"] = pid;
            answer["parent"] = parent;
            return answer;
        });
        // An unknown code gives the same error as a malformed one.
        if (result is null) throw new IdentityError("INVALID_CLASS_CODE");
        if (result["error"] is { } err) throw new IdentityError((string)err!);
        log.LogInformation("Class code exchanged for profile {Pid}{Moved}", (string?)result["playerId"], toParent ? " (moved to a parent)" : "");
        return result;
    }

    /// <summary>Checks the teacher access code of the school-tablet mode (rate-limited per address).</summary>
    public async Task<bool> CheckTeacherCodeAsync(string? code, string ip)
    {
        // This counter is separate from the one for class codes, though both use the CodePerIp
        // limit.
        if (!await limiter.HitAsync(RateLimiter.Name("teacher-ip", ip), options.CodePerIp)) throw new IdentityError("TOO_MANY_ATTEMPTS_TRY_LATER", 429);
        // Without a configured teacher code no input is accepted.
        if (options.TeacherCode is null || code is null) return false;
        var a = Encoding.UTF8.GetBytes(Normalise(code));
        var b = Encoding.UTF8.GetBytes(Normalise(options.TeacherCode));
        // The comparison time does not depend on where the bytes differ; arrays of unequal length
        // compare as false.
        return CryptographicOperations.FixedTimeEquals(a, b);
    }

    /// <summary>Creates a pupil's profile with its access code (operator tool). Returns (profile id, code).</summary>
    public async Task<(string Pid, string Code)> CreatePupilAsync(string name, int grade, int age, int gender)
    {
        // The id and invite code are drawn once, outside the loop; a collision redraws the access
        // code alone.
        var pid = RandomNumberGenerator.GetString(IdGlyphs, 12);
        var invite = RandomNumberGenerator.GetString("ABCDEFGHIJKLMNPQRSTUVWXYZ123456789", 6);
        for (int attempt = 0; ; attempt++)
        {
            var code = RandomNumberGenerator.GetString(CodeGlyphs, 8);
            bool taken = db.Read(s => s.ChildKeysByValue(Codes, "code", (NodeKind.String, 0, code), (NodeKind.String, 0, code), 1).Count > 0);
            if (taken && attempt < 10) continue;
            // No parent is set here, so the first exchange decides who holds the profile.
            var profile = new JsonObject
            {
                ["id"] = pid, ["Version"] = 7, ["SaveNum"] = 1, ["SaveDate"] = 0,
                ["Bunny"] = new JsonObject { ["size"] = 0, ["sizePts"] = 0, ["carrots"] = 0 },
                ["Activities"] = new JsonObject { ["dou"] = -1, ["add"] = -1, ["sub"] = -1, ["mul"] = -1, ["div"] = -1 },
                ["name"] = name, ["grade"] = grade, ["age"] = age, ["gender"] = gender, ["level"] = 1,
                ["teacherDesk"] = "", ["goodPoints"] = "", ["inviteCode"] = invite,
                ["Credits"] = 0, ["CreditsTot"] = 0, ["NbEx"] = 0,
            };
            // Both paths go into one patch on the root, so the profile and its code are submitted
            // as a single write. ProfileDeleted relies on the entry being keyed by the profile id
            // when it cleans up.
            var body = new JsonObject
            {
                ["players/" + pid] = profile,
                ["codes/classAccount/" + pid] = new JsonObject { ["code"] = code, ["name"] = name },
            };
            await tree.WriteAsync(Caller.Operator, WriteKind.Patch, TreePath.Root, body, null);
            return (pid, code);
        }
    }

    /// <summary>
    /// A missing codes node gives an empty list; an entry without a code shows an empty string.
    /// </summary>
    public List<(string Pid, string Code, string? Name)> List() => db.Read(s =>
        s.Get(Codes) is JsonObject o
            ? o.Select(kv => (kv.Key, (string?)kv.Value?["code"] ?? "", (string?)kv.Value?["name"])).ToList()
            : []);
}
