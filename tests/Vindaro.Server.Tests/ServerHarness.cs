/*
 * Starts the real server for a test and gives it helpers to send requests, create accounts and
 * look into the store. StartAsync is the way in, since the constructor is private: it creates a
 * schema when PostgreSQL is used, then StartInstanceAsync builds and starts the app and returns a
 * client for it. HTTP helpers end in SendWith, which turns the response into a Reply, while the
 * operator helpers and CreatePupil call services of the first running app directly. The lists of
 * apps and folders and the schema name record what DisposeAsync must take down.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;
using Vindaro.Server.Functions;
using Vindaro.Server.Hosting;
using Vindaro.Server.Rules;
using Vindaro.Server.Tree;

namespace Vindaro.Server.Tests;

/// <summary>
/// One server for one test, over HTTP: the framework's test host or Kestrel on a free loopback port,
/// with a fresh SQLite folder or a fresh PostgreSQL schema (from VINDARO_TEST_POSTGRES).
/// </summary>
public sealed class ServerHarness : IAsyncDisposable
{
    public const string PostgresVariable = "VINDARO_TEST_POSTGRES";
    private readonly List<WebApplication> _apps = new();
    /// <summary>
    /// Holds only folders created here. A restart reuses its folder and does not add it again.
    /// </summary>
    private readonly List<string> _dirs = new();
    /// <summary>
    /// Stays null unless PostgreSQL is used, which is how DisposeAsync knows whether there is a
    /// schema to drop.
    /// </summary>
    private string? _schema;
    private string? _pgBase;

    private ServerHarness(Backend backend) => Backend = backend;

    public Backend Backend { get; }
    /// <summary>
    /// Set by StartAsync and replaced by RestartAsync, so a client kept from before a restart
    /// points at a stopped server.
    /// </summary>
    public HttpClient Client { get; private set; } = null!;
    public LogCapture Logs { get; } = new();
    public string DataDir { get; private set; } = "";
    public string[] ExtraArgs { get; private set; } = [];
    internal WebApplication App => _apps[0];

    public static async Task<ServerHarness> StartAsync(Backend backend, params string[] extraArgs)
    {
        // The extra arguments are stored before the first start so that a second instance or a
        // restart runs with the same options.
        var h = new ServerHarness(backend) { ExtraArgs = extraArgs };
        if (backend == Backend.PostgresKestrel)
        {
            var cs = Environment.GetEnvironmentVariable(PostgresVariable);
            // Skip.If throws, so the test ends here, before a schema, folder or server exists.
            Skip.If(string.IsNullOrEmpty(cs), $"PostgreSQL is not available here ({PostgresVariable} is not set; .ci/run starts one)");
            h._pgBase = cs;
            // The name is t_ and 16 lower-case hex digits. It can therefore stand unquoted in the
            // SQL, where a schema name cannot be a parameter, and PostgreSQL's folding to lower
            // case leaves it equal to the SearchPath used later.
            h._schema = "t_" + Guid.NewGuid().ToString("N")[..16];
            await using var c = new NpgsqlConnection(cs);
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {h._schema}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        var (app, client, dir) = await h.StartInstanceAsync(null);
        h.Client = client;
        h.DataDir = dir;
        return h;
    }

    /// <summary>Another instance over the same PostgreSQL schema (several stateless servers, one database).</summary>
    public async Task<HttpClient> StartSecondInstanceAsync()
    {
        // Null gives this instance a data folder of its own, so the schema is all it shares with
        // the first one. Client still points at the first.
        var (_, client, _) = await StartInstanceAsync(null);
        return client;
    }

    /// <summary>Stops the server and starts it again on the same data (restart survival).</summary>
    public async Task RestartAsync()
    {
        // Every instance stops before the new one opens the same data. Only one is started again,
        // even if a second had been running.
        foreach (var a in _apps) await a.DisposeAsync();
        _apps.Clear();
        var (_, client, _) = await StartInstanceAsync(DataDir);
        Client = client;
    }

    private async Task<(WebApplication, HttpClient, string)> StartInstanceAsync(string? dataDir)
    {
        var dir = dataDir ?? Directory.CreateTempSubdirectory("vindaro-server-test-").FullName;
        if (dataDir is null) _dirs.Add(dir);
        var args = new List<string> { "--data-dir", dir };
        bool kestrel = Backend != Backend.SqliteTestHost;
        // Port 0 lets the system pick a free port. The real address is known only after
        // StartAsync, which is why the client is built from app.Urls further down.
        if (kestrel) args.AddRange(["--urls", "http://127.0.0.1:0"]);
        // SearchPath sends unqualified table names to this test's schema, so tests can share one
        // database without seeing each other's rows.
        if (Backend == Backend.PostgresKestrel)
            args.AddRange(["--postgres", new NpgsqlConnectionStringBuilder(_pgBase) { SearchPath = _schema, Pooling = true, MaxPoolSize = 40 }.ConnectionString]);
        args.AddRange(ExtraArgs);
        var app = ServerApp.Build(args.ToArray(), b =>
        {
            if (!kestrel) b.WebHost.UseTestServer();
            b.Logging.AddProvider(Logs);
        });
        await app.StartAsync();
        _apps.Add(app);
        var client = kestrel ? new HttpClient { BaseAddress = new Uri(app.Urls.First()) } : app.GetTestClient();
        client.Timeout = TimeSpan.FromSeconds(30);
        return (app, client, dir);
    }

    // ---- requests ----

    public static string Url(string path, string? token = null, string? query = null)
    {
        // Slashes at the ends are trimmed, so an empty path gives /.json, the root that multi-path
        // patches use. The token is escaped here but the query is added as it stands, so callers
        // must encode it themselves.
        var sb = new StringBuilder("/").Append(path.Trim('/')).Append(".json");
        var parts = new List<string>();
        if (token is not null) parts.Add("auth=" + Uri.EscapeDataString(token));
        if (query is not null) parts.Add(query);
        if (parts.Count > 0) sb.Append('?').Append(string.Join('&', parts));
        return sb.ToString();
    }

    public Task<Reply> Send(HttpMethod method, string url, string? body = null, IDictionary<string, string>? headers = null) =>
        SendWith(Client, method, url, body, headers);

    public static async Task<Reply> SendWith(HttpClient client, HttpMethod method, string url, string? body = null, IDictionary<string, string>? headers = null)
    {
        using var req = new HttpRequestMessage(method, url);
        if (body is not null) req.Content = new StringContent(body, Encoding.UTF8, "application/json");
        // Request headers refuse content headers, which then go to the body's headers. Skipping
        // validation lets a test send an if-match such as abc, without the quotes that the typed
        // header demands.
        if (headers is not null)
            foreach (var (k, v) in headers)
                if (!req.Headers.TryAddWithoutValidation(k, v)) req.Content?.Headers.TryAddWithoutValidation(k, v);
        using var res = await client.SendAsync(req);
        var text = await res.Content.ReadAsStringAsync();
        JsonNode? json = null;
        // A JSON null parses to a null node, so Body is null for an absent value as well as for a
        // reply that is not JSON. Tests tell them apart by Text or Code.
        if (text.Length > 0 && res.Content.Headers.ContentType?.MediaType == "application/json") json = JsonNode.Parse(text);
        // The typed ETag is null when the header is not a well-formed quoted tag; the raw header
        // value is used then.
        return new Reply(res.StatusCode, json, text, res.Headers.ETag?.Tag ?? (res.Headers.TryGetValues("ETag", out var e) ? e.First() : null));
    }

    public Task<Reply> Get(string path, string? token = null, string? query = null) => Send(HttpMethod.Get, Url(path, token, query));
    public Task<Reply> Put(string path, string json, string? token = null, string? query = null) => Send(HttpMethod.Put, Url(path, token, query), json);
    public Task<Reply> Patch(string path, string json, string? token = null) => Send(HttpMethod.Patch, Url(path, token), json);
    public Task<Reply> Post(string path, string json, string? token = null) => Send(HttpMethod.Post, Url(path, token), json);
    public Task<Reply> Delete(string path, string? token = null) => Send(HttpMethod.Delete, Url(path, token));

    public Task<Reply> Identity(string operation, JsonObject body, string? query = null) =>
        Send(HttpMethod.Post, "/v1/" + operation + (query is null ? "" : "?" + query), body.ToJsonString());

    public sealed record Account(string Uid, string IdToken, string RefreshToken, string Email);

    public async Task<Account> SignUp(string email, string password = "secret1")
    {
        var r = await Identity("accounts:signUp", new JsonObject { ["email"] = email, ["password"] = password, ["returnSecureToken"] = true });
        // The full reply becomes the failure message, so a broken setup shows here and not as a
        // null error in the test.
        Assert.True(r.Code == 200, r.ToString());
        return new Account((string)r.Body!["localId"]!, (string)r.Body["idToken"]!, (string)r.Body["refreshToken"]!, email);
    }

    /// <summary>A parent with one profile of its own, uploaded the way the game's full upload does.</summary>
    public async Task<(Account Parent, string Pid)> ParentWithProfile(string email, string pid, string invite)
    {
        var a = await SignUp(email);
        // SaveNum starts at 1 and no school is set; tests rely on both when they compare the index
        // and the invite entry.
        var profile = new JsonObject { ["id"] = pid, ["parent"] = a.Uid, ["Version"] = 7, ["SaveNum"] = 1, ["name"] = "Léa", ["inviteCode"] = invite, ["Credits"] = 0 };
        var r = await Put("players/" + pid, profile.ToJsonString(), a.IdToken);
        Assert.True(r.Code == 200, r.ToString());
        return (a, pid);
    }

    /// <summary>
    /// Goes to the tree service as the operator, without HTTP or a token. The path must parse, as
    /// the result is used unchecked.
    /// </summary>
    internal Task OperatorWrite(string path, string json) =>
        App.Services.GetRequiredService<TreeService>().WriteAsync(Caller.Operator, WriteKind.Put, TreePath.TryParse(path, out _)!.Value, JsonNode.Parse(json), null);

    internal JsonNode? OperatorRead(string path) =>
        App.Services.GetRequiredService<TreeService>().Read(Caller.Operator, TreePath.TryParse(path, out _)!.Value, false, null).Value;

    internal Task<(string Pid, string Code)> CreatePupil(string name, int grade = 3) =>
        App.Services.GetRequiredService<ClassCodeService>().CreatePupilAsync(name, grade, grade + 5, 0);

    public static AuthenticationHeaderValue Bearer(string token) => new("Bearer", token);

    public async ValueTask DisposeAsync()
    {
        // Servers stop first, since they hold connections to the schema and open files in the
        // folders removed below.
        foreach (var a in _apps) await a.DisposeAsync();
        if (_schema is not null)
        {
            try
            {
                await using var c = new NpgsqlConnection(_pgBase);
                await c.OpenAsync();
                // CASCADE is needed because the schema holds the server's tables, and a plain drop
                // refuses a schema that is not empty.
                await using var cmd = new NpgsqlCommand($"DROP SCHEMA {_schema} CASCADE", c);
                await cmd.ExecuteNonQueryAsync();
            }
            catch (NpgsqlException) { /* best effort */ }
        }
        // Each folder has its own try, so one that cannot be deleted does not keep the rest from
        // being removed.
        foreach (var d in _dirs) { try { Directory.Delete(d, true); } catch (IOException) { } }
    }
}
