using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

/// <summary>
/// The game's client of its cloud server: the REST protocol of the JSON tree (read, write, update,
/// push, remove, queries, value listeners) and the identity protocol (sign-up, sign-in, reset,
/// refresh, delete, class codes). Every call answers a <see cref="CloudResult"/> and never throws.
/// The caller's await resumes where it started, so game code awaiting from the main loop gets its
/// answer there (<see cref="MainLoopContext"/>). Tokens travel in the Authorization header only and
/// are never written to a log.
/// </summary>
public sealed class CloudClient : IDisposable
{
    /// <summary>Seconds a request may take before it counts as unreachable.</summary>
    public const double RequestSeconds = FirebaseInit.waitingTime;

    private readonly HttpClient _http;
    private readonly string? _dataFolder;
    private readonly Func<DateTimeOffset> _wallClock;

    public CloudClient(Uri server, string? dataFolder, HttpMessageHandler? handler = null, Func<DateTimeOffset>? wallClock = null)
    {
        Server = server;
        _dataFolder = dataFolder;
        _wallClock = wallClock ?? (() => DateTimeOffset.UtcNow);
        _http = handler == null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        _http.BaseAddress = server;
        _http.Timeout = Timeout.InfiniteTimeSpan; // each request has its own time limit
        User = CloudUser.Load(dataFolder);
    }

    public Uri Server { get; }

    /// <summary>The signed-in user, or null.</summary>
    public CloudUser? User { get; private set; }

    /// <summary>A server answered (true) or could not be reached (false): feeds the connectivity monitor.</summary>
    public event Action<bool>? Reached;

    /// <summary>The server said for certain that the kept sign-in is no longer valid (account deleted, signed out elsewhere).</summary>
    public event Action? UserLost;

    // ---------- the JSON tree ----------

    public Task<CloudResult> Get(string path, string? query = null, CancellationToken cancel = default) =>
        Tree(HttpMethod.Get, path, null, query, cancel);

    /// <summary>Replaces the node with a JSON text.</summary>
    public Task<CloudResult> Put(string path, string json, CancellationToken cancel = default) =>
        Tree(HttpMethod.Put, path, json, null, cancel);

    /// <summary>Multi-path update: a JSON object of relative paths to values (null removes).</summary>
    public Task<CloudResult> Patch(string path, JsonObject updates, CancellationToken cancel = default) =>
        Tree(HttpMethod.Patch, path, updates.ToJsonString(), null, cancel);

    /// <summary>A new child with a key made by the server; the answer is {"name": key}.</summary>
    public Task<CloudResult> Push(string path, string json, CancellationToken cancel = default) =>
        Tree(HttpMethod.Post, path, json, null, cancel);

    public Task<CloudResult> Remove(string path, CancellationToken cancel = default) =>
        Tree(HttpMethod.Delete, path, null, null, cancel);

    /// <summary>
    /// Read-modify-write of one node that no other writer can slip between: the new value is
    /// written only over the version read, and worked out again from the server's newer value
    /// when someone wrote first. Null from <paramref name="update"/> leaves the node as it is.
    /// </summary>
    public async Task<CloudResult> Transaction(string path, Func<JsonNode?, JsonNode?> update, int tries = 5, CancellationToken cancel = default)
    {
        var read = await Get(path, null, cancel).ConfigureAwait(false);
        for (int attempt = 0; ; attempt++)
        {
            if (!read.Ok || read.ETag == null) return read.Ok ? CloudResult.Fail("no version tag") : read;
            var next = update(string.IsNullOrEmpty(read.Text) ? null : JsonNode.Parse(read.Text));
            if (next == null) return read;
            var write = await Tree(HttpMethod.Put, path, next.ToJsonString(), null, cancel, ifMatch: read.ETag).ConfigureAwait(false);
            if (write.HttpStatus != 412) return write;
            if (attempt + 1 >= tries) return CloudResult.Fail("too many concurrent writes", 412);
            // The refusal carries the newer value and its tag: try again from there.
            read = write with { Status = CloudResult.Outcome.Completed };
        }
    }

    /// <summary>Listens to a node: <paramref name="onValue"/> gets its whole value after every change, on the caller's loop.</summary>
    public CloudListener Listen(string path, Action<JsonNode?> onValue, Action<string> onError) =>
        new(_http, TreeUrl(path, null), async () =>
        {
            var t = await FreshToken(CancellationToken.None).ConfigureAwait(false);
            return t.Ok ? User?.IdToken : null;
        }, onValue, onError, SynchronizationContext.Current, reached => Reached?.Invoke(reached));

    /// <summary>A key in the push format: time-ordered, then random (never from the game's seeded draws).</summary>
    public string NewPushKey()
    {
        const string glyphs = "-0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ_abcdefghijklmnopqrstuvwxyz";
        long ms = _wallClock().ToUnixTimeMilliseconds();
        var key = new char[20];
        for (int i = 7; i >= 0; i--) { key[i] = glyphs[(int)(ms % 64)]; ms /= 64; }
        for (int i = 8; i < 20; i++) key[i] = glyphs[System.Security.Cryptography.RandomNumberGenerator.GetInt32(64)];
        return new string(key);
    }

    /// <summary>The server's time-stamp placeholder.</summary>
    public static JsonObject ServerTimestamp => new() { [".sv"] = "timestamp" };

    /// <summary>Is the server there? (its health page; no sign-in needed)</summary>
    public async Task<bool> Ping(CancellationToken cancel = default)
    {
        var r = await Send(() => new HttpRequestMessage(HttpMethod.Get, "healthz"), cancel).ConfigureAwait(false);
        return r.Ok;
    }

    private async Task<CloudResult> Tree(HttpMethod method, string path, string? body, string? query, CancellationToken cancel, string? ifMatch = null)
    {
        string url = TreeUrl(path, query);
        for (int attempt = 0; ; attempt++)
        {
            var token = await FreshToken(cancel).ConfigureAwait(false);
            if (token.Status != CloudResult.Outcome.Completed && User != null) return token;
            var result = await Send(() =>
            {
                var req = new HttpRequestMessage(method, url);
                if (body != null) req.Content = new StringContent(body, Encoding.UTF8, "application/json");
                if (User != null) req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", User.IdToken);
                if (ifMatch != null) req.Headers.TryAddWithoutValidation("if-match", ifMatch);
                return req;
            }, cancel).ConfigureAwait(false);
            // An id token the server no longer takes: a fresh one once, then the answer as it is.
            if (result.HttpStatus == 401 && User != null && attempt == 0 && result.Error.Contains("auth token", StringComparison.Ordinal))
            {
                User.ExpiresAt = DateTimeOffset.MinValue;
                continue;
            }
            return result;
        }
    }

    public static string TreeUrl(string path, string? query)
    {
        var keys = path.Split('/', StringSplitOptions.RemoveEmptyEntries).Select(Uri.EscapeDataString);
        var url = string.Join("/", keys) + ".json";
        return query == null ? url : url + "?" + query;
    }

    /// <summary>A query string for "ordered by a child, equal to a value" lookups.</summary>
    public static string EqualTo(string child, string value) =>
        "orderBy=" + Uri.EscapeDataString(JsonSerializer.Serialize(child)) + "&equalTo=" + Uri.EscapeDataString(JsonSerializer.Serialize(value));

    // ---------- identity ----------

    public async Task<CloudResult> SignUp(string email, string password, CancellationToken cancel = default)
    {
        var r = await Identity("accounts:signUp", new JsonObject { ["email"] = email, ["password"] = password, ["returnSecureToken"] = true }, cancel).ConfigureAwait(false);
        if (r.Ok) TakeUser(r.Text);
        return r;
    }

    public async Task<CloudResult> SignIn(string email, string password, CancellationToken cancel = default)
    {
        var r = await Identity("accounts:signInWithPassword", new JsonObject { ["email"] = email, ["password"] = password, ["returnSecureToken"] = true }, cancel).ConfigureAwait(false);
        if (r.Ok) TakeUser(r.Text);
        return r;
    }

    /// <summary>Asks the server to mail a password-reset link, written in the given language.</summary>
    public Task<CloudResult> SendPasswordReset(string email, string languageCode, CancellationToken cancel = default) =>
        Identity("accounts:sendOobCode", new JsonObject { ["requestType"] = "PASSWORD_RESET", ["email"] = email, ["languageCode"] = languageCode }, cancel);

    /// <summary>Deletes the signed-in user (the server removes its tree with it); signs out on success.</summary>
    public async Task<CloudResult> DeleteUser(CancellationToken cancel = default)
    {
        if (User == null) return CloudResult.Fail("no user");
        var token = await FreshToken(cancel).ConfigureAwait(false);
        if (!token.Ok) return token;
        var r = await Identity("accounts:delete", new JsonObject { ["idToken"] = User.IdToken }, cancel).ConfigureAwait(false);
        if (r.Ok) SignOut();
        return r;
    }

    /// <summary>
    /// Exchanges a pupil's class code. Signed in as a parent, the profile moves into the parent's
    /// account; otherwise the answer's pupil credential becomes the signed-in user. The answer holds "playerId".
    /// </summary>
    public async Task<CloudResult> ExchangeClassCode(string code, CancellationToken cancel = default)
    {
        var body = new JsonObject { ["code"] = code };
        if (User != null)
        {
            var token = await FreshToken(cancel).ConfigureAwait(false);
            if (!token.Ok) return token;
            body["idToken"] = User.IdToken;
        }
        bool parent = User != null;
        var r = await Identity("classCodes:exchange", body, cancel).ConfigureAwait(false);
        if (r.Ok && !parent) TakeUser(r.Text);
        return r;
    }

    public async Task<CloudResult> CheckTeacherCode(string code, CancellationToken cancel = default)
    {
        var r = await Identity("teacherCode:check", new JsonObject { ["code"] = code }, cancel).ConfigureAwait(false);
        if (!r.Ok) return r;
        return JsonNode.Parse(r.Text)?["valid"]?.GetValue<bool>() == true ? r : CloudResult.Fail("INVALID_TEACHER_CODE", 400);
    }

    /// <summary>Forgets the signed-in user here (the server's tokens simply expire).</summary>
    public void SignOut()
    {
        User = null;
        CloudUser.Forget(_dataFolder);
    }

    private Task<CloudResult> Identity(string operation, JsonObject body, CancellationToken cancel) =>
        Send(() => new HttpRequestMessage(HttpMethod.Post, "v1/" + operation)
        {
            Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json"),
        }, cancel);

    private void TakeUser(string answer)
    {
        var o = JsonNode.Parse(answer)!.AsObject();
        string S(string n) => o[n]?.GetValue<string>() ?? "";
        long.TryParse(S("expiresIn"), out var seconds);
        User = new CloudUser
        {
            Uid = S("localId"),
            Email = o["email"]?.GetValue<string>(),
            IdToken = S("idToken"),
            RefreshToken = S("refreshToken"),
            ExpiresAt = _wallClock().AddSeconds(Math.Max(60, seconds) - 60),
        };
        User.Save(_dataFolder);
    }

    /// <summary>Makes sure the signed-in user has a valid id token (Completed also when nobody is signed in).</summary>
    private async Task<CloudResult> FreshToken(CancellationToken cancel)
    {
        var user = User;
        if (user == null || _wallClock() < user.ExpiresAt) return CloudResult.Done("");
        var r = await Send(() => new HttpRequestMessage(HttpMethod.Post, "v1/token")
        {
            Content = new FormUrlEncodedContent([new("grant_type", "refresh_token"), new("refresh_token", user.RefreshToken)]),
        }, cancel).ConfigureAwait(false);
        if (r.Ok)
        {
            var o = JsonNode.Parse(r.Text)!.AsObject();
            user.IdToken = o["id_token"]?.GetValue<string>() ?? "";
            long.TryParse(o["expires_in"]?.GetValue<string>(), out var seconds);
            user.ExpiresAt = _wallClock().AddSeconds(Math.Max(60, seconds) - 60);
            return r;
        }
        // Only a definite refusal drops the user; a network failure keeps the sign-in for later.
        if (r.HttpStatus == 400 && r.Error is "INVALID_REFRESH_TOKEN" or "USER_NOT_FOUND" or "USER_DISABLED" or "TOKEN_EXPIRED")
        {
            Log.Warning("[Cloud] the kept sign-in is no longer valid (" + r.Error + ")");
            if (ReferenceEquals(User, user)) SignOut();
            UserLost?.Invoke();
        }
        return r;
    }

    // ---------- transport ----------

    private async Task<CloudResult> Send(Func<HttpRequestMessage> make, CancellationToken cancel)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(TimeSpan.FromSeconds(RequestSeconds));
        try
        {
            using var req = make();
            using var res = await _http.SendAsync(req, timeout.Token).ConfigureAwait(false);
            var text = await res.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
            Reached?.Invoke(true);
            var etag = res.Headers.TryGetValues("ETag", out var tags) ? tags.FirstOrDefault() : null;
            if (res.IsSuccessStatusCode) return CloudResult.Done(text, (int)res.StatusCode) with { ETag = etag };
            // A refused conditional write answers with the node's current value, not an error text.
            if ((int)res.StatusCode == 412) return new CloudResult { Status = CloudResult.Outcome.Failed, Text = text, Error = "stale", HttpStatus = 412, ETag = etag };
            return CloudResult.Fail(ErrorOf(text), (int)res.StatusCode);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return CloudResult.Cancelled;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            Reached?.Invoke(false);
            return CloudResult.Fail(e is OperationCanceledException ? "time-out" : "unreachable");
        }
    }

    /// <summary>The error code of an answer: {"error": "text"} or {"error": {"message": "CODE : detail"}}.</summary>
    public static string ErrorOf(string text)
    {
        try
        {
            var e = JsonNode.Parse(text)?["error"];
            var message = e is JsonObject o ? o["message"]?.GetValue<string>() : e?.GetValue<string>();
            if (message == null) return "error";
            int cut = message.IndexOf(" :", StringComparison.Ordinal);
            return cut > 0 ? message[..cut] : message;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            return "error";
        }
    }

    public void Dispose() => _http.Dispose();
}
