/*
 * Sends recognisable secrets through the endpoints that handle them, then searches the captured
 * log lines for each one. The requests come first and the log is copied once after them, so a
 * request added below the copy would go unchecked.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Vindaro.Server.Tests;

/// <summary>The logs name requests and accounts but never an e-mail, password, code or token.</summary>
public class LogRedactionTests
{
    [SkippableTheory]
    [InlineData(Backend.SqliteTestHost)]
    [InlineData(Backend.SqliteKestrel)]
    public async Task No_secret_reaches_the_logs(Backend backend)
    {
        await using var h = await ServerHarness.StartAsync(backend, "--api-key", "api-key-0001", "--teacher-code", "MAITRE");
        const string email = "secret.parent@example.org", password = "pass-word-1";
        var up = await h.Identity("accounts:signUp", new JsonObject { ["email"] = email, ["password"] = password }, "key=api-key-0001");
        string token = (string)up.Body!["idToken"]!, refresh = (string)up.Body["refreshToken"]!, uid = (string)up.Body["localId"]!;
        // The wrong password contains the real one, so a log of either is caught by the same
        // search.
        await h.Identity("accounts:signInWithPassword", new JsonObject { ["email"] = email, ["password"] = "wrong-" + password }, "key=api-key-0001");
        await h.Get($"parents/{uid}", token);
        await h.Send(HttpMethod.Get, $"/parents/{uid}.json?auth={token}&key=api-key-0001&print=pretty");
        await h.Client.PostAsync("/v1/token?key=api-key-0001", new FormUrlEncodedContent(new Dictionary<string, string> { ["grant_type"] = "refresh_token", ["refresh_token"] = refresh }));
        await h.Identity("accounts:sendOobCode", new JsonObject { ["requestType"] = "PASSWORD_RESET", ["email"] = email }, "key=api-key-0001");
        // The reset code is known just from the mail, so it is read from the single outbox file
        // and decoded before use.
        var mail = await File.ReadAllTextAsync(Directory.GetFiles(Path.Combine(h.DataDir, "outbox")).Single());
        string oob = Uri.UnescapeDataString(Regex.Match(mail, @"oobCode=([^&\s]+)").Groups[1].Value);
        await h.Client.GetAsync($"/reset-password?oobCode={Uri.EscapeDataString(oob)}&lang=en");
        var (_, classCode) = await h.CreatePupil("Nina");
        await h.Identity("classCodes:exchange", new JsonObject { ["code"] = classCode }, "key=api-key-0001");
        await h.Identity("teacherCode:check", new JsonObject { ["code"] = "MAITRE" }, "key=api-key-0001");

        var lines = h.Logs.Lines.ToList();
        // Masking must hide the values yet keep the request readable: print=pretty stays as sent.
        Assert.Contains(lines, l => l.Contains("auth=***") && l.Contains("print=pretty") && l.Contains("key=***"));
        Assert.Contains(lines, l => l.Contains("/reset-password?oobCode=***"));
        // Fragments are listed too: the last 20 characters of the token catch a shortened log of
        // it, and "secret.parent" catches an address without its domain.
        var secrets = new[] { email, "secret.parent", password, token, token[^20..], refresh, "api-key-0001", oob, classCode, "MAITRE" };
        // Case is ignored, so an upper-case or lower-case form of a secret counts as a leak.
        var leaks = lines.Where(l => secrets.Any(s => l.Contains(s, StringComparison.OrdinalIgnoreCase))).ToList();
        Assert.True(leaks.Count == 0, string.Join("\n", leaks));
    }
}
