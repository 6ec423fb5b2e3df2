/*
 * Exercises the identity endpoints of a running server and pins the status codes, error codes and
 * JSON members that its callers depend on. Each test starts a ServerHarness, signs up the accounts
 * it needs and disposes the harness at the end. Inside a test the steps form a chain: tokens, ids
 * or mailed codes from one reply feed the next request, so their order matters. Some tests run
 * over the whole Backends.All list, while others name a single backend.
 */
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Vindaro.Server.Tests;

/// <summary>The identity protocol: accounts, tokens, errors, password reset and sign-in limits.</summary>
public class AccountTests
{
    /// <summary>
    /// Blank values are sent as empty strings rather than left out, so the MISSING_EMAIL and
    /// MISSING_PASSWORD rows in Errors depend on the server treating "" as missing.
    /// </summary>
    private static JsonObject Creds(string email, string password) => new() { ["email"] = email, ["password"] = password, ["returnSecureToken"] = true };

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Sign_up_sign_in_look_up_refresh_update_and_delete(Backend backend)
    {
        await using var h = await ServerHarness.StartAsync(backend);
        // The padded, mixed-case address must come back trimmed and in lower case, and the sign-in
        // further down uses that normal form to reach the same account.
        var up = await h.Identity("accounts:signUp", Creds(" Parent@Example.org ", "secret1"));
        Assert.Equal(200, up.Code);
        foreach (var member in new[] { "idToken", "refreshToken", "expiresIn", "localId", "email" }) Assert.NotNull(up.Body![member]);
        Assert.Equal("parent@example.org", (string)up.Body!["email"]!);
        // The lifetime is a JSON string, not a number: the cast to string throws on a numeric
        // node, so a change of type fails here as well as a change of value.
        Assert.Equal("3600", (string)up.Body["expiresIn"]!);
        string uid = (string)up.Body["localId"]!;

        var inn = await h.Identity("accounts:signInWithPassword", Creds("parent@example.org", "secret1"));
        Assert.Equal(uid, (string)inn.Body!["localId"]!);
        // A JsonNode can have just one parent, so the token is copied out as a string instead of
        // being moved from the reply into the new body.
        var look = await h.Identity("accounts:lookup", new JsonObject { ["idToken"] = inn.Body["idToken"]!.ToString() });
        Assert.Equal("parent@example.org", (string)look.Body!["users"]![0]!["email"]!);

        // The token endpoint takes a form body and answers in its own member names.
        var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["grant_type"] = "refresh_token", ["refresh_token"] = (string)inn.Body["refreshToken"]! });
        var res = await h.Client.PostAsync("/v1/token", form);
        var token = JsonNode.Parse(await res.Content.ReadAsStringAsync())!;
        Assert.Equal(uid, (string)token["user_id"]!);
        foreach (var member in new[] { "id_token", "refresh_token", "expires_in" }) Assert.NotNull(token[member]);
        // Reading the parent's own node shows that the data paths accept a refreshed ID token, not
        // just one that came from a sign-in.
        Assert.Equal(200, (await h.Get($"parents/{uid}", (string)token["id_token"]!)).Code);

        // A new password ends older sessions: their refresh token and ID token stop working.
        var changed = await h.Identity("accounts:update", new JsonObject { ["idToken"] = (string)token["id_token"]!, ["password"] = "another1", ["returnSecureToken"] = true });
        Assert.Equal(200, changed.Code);
        // The wait puts the next password change in a later whole second than the tokens from the
        // first one. A token issued at 10.95 s counts as 10; a change at 10.99 s would count as 10
        // too and the two could not be told apart, while after the wait it counts as 12.
        await Task.Delay(1100); // tokens carry whole seconds
        var again = await h.Identity("accounts:update", new JsonObject { ["idToken"] = (string)changed.Body!["idToken"]!, ["password"] = "third-one", ["returnSecureToken"] = true });
        Assert.Equal(200, again.Code);
        // The stale pair comes from the first password change, so tokens issued by one change must
        // themselves end at the next.
        var staleRefresh = await h.Client.PostAsync("/v1/token", new FormUrlEncodedContent(new Dictionary<string, string> { ["grant_type"] = "refresh_token", ["refresh_token"] = (string)changed.Body["refreshToken"]! }));
        Assert.Contains("INVALID_REFRESH_TOKEN", await staleRefresh.Content.ReadAsStringAsync());
        Assert.Equal(401, (await h.Get($"parents/{uid}", (string)changed.Body["idToken"]!)).Code);
        Assert.Equal(200, (await h.Get($"parents/{uid}", (string)again.Body!["idToken"]!)).Code);

        Assert.Equal(200, (await h.Identity("accounts:delete", new JsonObject { ["idToken"] = (string)again.Body["idToken"]! })).Code);
        // The password is the right one, yet a deleted account gets the same code as a wrong
        // password does.
        Assert.Equal("INVALID_LOGIN_CREDENTIALS", (await h.Identity("accounts:signInWithPassword", Creds("parent@example.org", "third-one"))).ErrorMessage);
    }

    /// <summary>
    /// Columns are operation, e-mail, password and expected code. Creds never adds an idToken,
    /// which is what leads the lookup row to MISSING_ID_TOKEN. The weak password has five
    /// characters, whereas the seven of "secret1" are accepted elsewhere.
    /// </summary>
    public static TheoryData<string, string, string, string> Errors => new()
    {
        { "accounts:signUp", "taken@example.org", "secret1", "EMAIL_EXISTS" },
        { "accounts:signUp", "not-an-address", "secret1", "INVALID_EMAIL" },
        { "accounts:signUp", "new@example.org", "12345", "WEAK_PASSWORD" },
        { "accounts:signUp", "new@example.org", "", "MISSING_PASSWORD" },
        { "accounts:signUp", "", "secret1", "MISSING_EMAIL" },
        { "accounts:signInWithPassword", "taken@example.org", "wrong-one", "INVALID_LOGIN_CREDENTIALS" },
        { "accounts:signInWithPassword", "nobody@example.org", "secret1", "INVALID_LOGIN_CREDENTIALS" },
        { "accounts:signInWithPassword", "bad address", "secret1", "INVALID_EMAIL" },
        { "accounts:lookup", "", "", "MISSING_ID_TOKEN" },
        { "accounts:nothing", "", "", "NOT_FOUND" },
    };

    [SkippableFact]
    public async Task Errors_answer_with_the_protocol_codes()
    {
        await using var h = await ServerHarness.StartAsync(Backend.SqliteTestHost);
        // This account must exist before the loop: the EMAIL_EXISTS row and the wrong-password row
        // both rely on it.
        await h.SignUp("taken@example.org");
        var wrong = new List<string>();
        foreach (var row in Errors)
        {
            // Enumerating the table yields untyped values, hence the casts.
            var (op, email, password, code) = ((string)row[0], (string)row[1], (string)row[2], (string)row[3]);
            var r = await h.Identity(op, Creds(email, password));
            // Just the first word of the message is compared, so "WEAK_PASSWORD : reason" would
            // match WEAK_PASSWORD. A reply without error.code also counts as wrong, and mismatches
            // are collected so that one run reports them together.
            if (r.ErrorMessage?.Split(' ')[0] != code || r.Body?["error"]?["code"] is null) wrong.Add($"{op} {email}/{password}: {r}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        // The identity endpoint reports a bad token by name, while a data path answers a bad token
        // with status 401.
        var badToken = await h.Identity("accounts:lookup", new JsonObject { ["idToken"] = "eyJhbGciOiJIUzI1NiJ9.e30.c2lnbmF0dXJl" });
        Assert.Equal("INVALID_ID_TOKEN", badToken.ErrorMessage);
        Assert.Equal(401, (await h.Get("info/active", "not-a-token")).Code);
    }

    [SkippableFact]
    public async Task The_key_parameter_is_checked_when_the_server_has_one()
    {
        await using var h = await ServerHarness.StartAsync(Backend.SqliteTestHost, "--api-key", "k-123");
        // The same body is sent twice. The refused request must not create the account, or the
        // second one would answer EMAIL_EXISTS instead of 200.
        Assert.Equal(400, (await h.Identity("accounts:signUp", Creds("k@example.org", "secret1"))).Code);
        Assert.Equal(200, (await h.Identity("accounts:signUp", Creds("k@example.org", "secret1"), "key=k-123")).Code);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Password_reset_goes_through_the_outbox_and_the_page_and_reveals_no_account(Backend backend)
    {
        await using var h = await ServerHarness.StartAsync(backend);
        await h.SignUp("forgot@example.org", "old-pass");
        var known = await h.Identity("accounts:sendOobCode", new JsonObject { ["requestType"] = "PASSWORD_RESET", ["email"] = "forgot@example.org", ["languageCode"] = "fr" });
        var unknown = await h.Identity("accounts:sendOobCode", new JsonObject { ["requestType"] = "PASSWORD_RESET", ["email"] = "ghost@example.org" });
        Assert.Equal(200, known.Code);
        Assert.Equal(known.Code, unknown.Code);
        // The member names are compared in order, but not their values; a member present in just
        // one of the replies would tell whether the address has an account.
        Assert.Equal(known.Body!.AsObject().Select(kv => kv.Key), unknown.Body!.AsObject().Select(kv => kv.Key));

        var mails = Directory.GetFiles(Path.Combine(h.DataDir, "outbox"));
        // Exactly one file means that the request for the unknown address wrote no mail, and
        // neither did the sign-up.
        var mail = Assert.Single(mails);
        var text = await File.ReadAllTextAsync(mail);
        Assert.Contains("To: forgot@example.org", text);
        // The French wording and the lang=fr in the link both follow from the languageCode sent
        // with the request.
        Assert.Contains("nouveau mot de passe", text);
        var link = Regex.Match(text, @"https?://\S+/reset-password\?oobCode=([^&\s]+)&lang=fr");
        Assert.True(link.Success, text);
        // The link carries the code percent-encoded. It is decoded once here, then encoded again
        // for the page's query and by the form content for the post.
        string code = Uri.UnescapeDataString(link.Groups[1].Value);

        // Opening the page must not spend the code, since the form submitted next still needs it.
        var page = await h.Client.GetAsync($"/reset-password?oobCode={Uri.EscapeDataString(code)}&lang=fr");
        var html = await page.Content.ReadAsStringAsync();
        Assert.Contains("name=\"newPassword\"", html);
        Assert.Contains("lang=\"fr\"", html);
        var submit = await h.Client.PostAsync("/reset-password", new FormUrlEncodedContent(new Dictionary<string, string> { ["oobCode"] = code, ["newPassword"] = "new-pass", ["lang"] = "fr" }));
        Assert.Equal(200, (int)submit.StatusCode);
        Assert.Contains("a été changé", await submit.Content.ReadAsStringAsync());

        Assert.Equal(200, (await h.Identity("accounts:signInWithPassword", Creds("forgot@example.org", "new-pass"))).Code);
        Assert.Equal("INVALID_LOGIN_CREDENTIALS", (await h.Identity("accounts:signInWithPassword", Creds("forgot@example.org", "old-pass"))).ErrorMessage);
        // The code was spent through the page, and the JSON endpoint must refuse it too.
        var reuse = await h.Identity("accounts:resetPassword", new JsonObject { ["oobCode"] = code, ["newPassword"] = "again-pass" });
        Assert.Equal("INVALID_OOB_CODE", reuse.ErrorMessage); // a code works once
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Sign_in_is_limited_per_account_and_per_address(Backend backend)
    {
        await using var h = await ServerHarness.StartAsync(backend, "--signin-per-account", "3", "--signin-per-ip", "8");
        await h.SignUp("target@example.org");
        // Three wrong guesses use up the limit of 3 and are still answered as wrong credentials;
        // the fourth request is the first to be locked out.
        for (int i = 0; i < 3; i++)
            Assert.Equal("INVALID_LOGIN_CREDENTIALS", (await h.Identity("accounts:signInWithPassword", Creds("target@example.org", "guess-" + i))).ErrorMessage);
        // Locked for the window, even with the right password; another account is not.
        Assert.StartsWith("TOO_MANY_ATTEMPTS_TRY_LATER", (await h.Identity("accounts:signInWithPassword", Creds("target@example.org", "secret1"))).ErrorMessage);
        await h.SignUp("someone@example.org");
        Assert.Equal(200, (await h.Identity("accounts:signInWithPassword", Creds("someone@example.org", "secret1"))).Code);
        // The address has now spent its allowance too.
        Reply last = null!;
        // Three wrong guesses, one locked request and one good sign-in make five requests. These
        // four bring the total to nine, one above the limit of 8, and just the last reply is
        // checked.
        for (int i = 0; i < 4; i++) last = await h.Identity("accounts:signInWithPassword", Creds("someone@example.org", "secret1"));
        Assert.StartsWith("TOO_MANY_ATTEMPTS_TRY_LATER", last.ErrorMessage);
    }

    [SkippableFact]
    public async Task The_signing_key_is_made_once_in_the_data_folder_and_tokens_survive_a_restart()
    {
        await using var h = await ServerHarness.StartAsync(Backend.SqliteKestrel);
        var a = await h.SignUp("restart@example.org");
        var key = Path.Combine(h.DataDir, "signing-key");
        Assert.True(File.Exists(key));
        // The mode must be exactly read and write for the owner. GetUnixFileMode is not supported
        // on Windows, so the check is skipped there.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(key));
        var before = await File.ReadAllTextAsync(key);
        await h.RestartAsync();
        // Tokens issued before the restart verify only if the server loads the same key again
        // rather than making a new one.
        Assert.Equal(before, await File.ReadAllTextAsync(key));
        // As a default header it goes out with every later request of this client.
        h.Client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", a.IdToken);
        Assert.Equal(200, (await h.Send(HttpMethod.Get, $"/parents/{a.Uid}.json")).Code); // bearer header works as well
        Assert.True(File.Exists(Path.Combine(h.DataDir, "vindaro.db")));
    }
}
