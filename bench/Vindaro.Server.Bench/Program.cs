// Partial profile updates from many concurrent clients over loopback HTTP, against raw upserts of
// the same four members straight into the same store (same writer, same durability). The two are
// run in alternating blocks; each block reports throughput, latency percentiles and CPU per update,
// and at the end every client's last acknowledged update must be the one stored.
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Vindaro.Server.Storage;

int clients = Arg("--clients", 200);
int secondsPerBlock = Arg("--seconds", 5);
int rounds = Arg("--rounds", 3);
var data = Directory.CreateTempSubdirectory("vindaro-server-bench-").FullName;
int port;
using (var l = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0)) { l.Start(); port = ((IPEndPoint)l.LocalEndpoint).Port; }

// The server runs as its own process, as deployed (request log included); the clients run here.
var psi = new ProcessStartInfo("dotnet", $"\"{Path.Combine(AppContext.BaseDirectory, "Vindaro.Server.dll")}\" --data-dir \"{data}\" --urls http://127.0.0.1:{port} --signin-per-ip 100000")
{ RedirectStandardOutput = true, RedirectStandardError = true };
using var server = Process.Start(psi)!;
// Its request log is drained in bulk, as a file or journal would take it, not split into lines here.
var drained = server.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
server.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine("server: " + e.Data); };
server.BeginErrorReadLine();
using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients + 8, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
{ BaseAddress = new Uri($"http://127.0.0.1:{port}"), Timeout = TimeSpan.FromSeconds(60) };
for (int i = 0; ; i++)
{
    try { if ((await http.GetAsync("/healthz")).IsSuccessStatusCode) break; }
    catch (HttpRequestException) when (i < 200) { await Task.Delay(50); }
}
// Raw upserts go into the same SQLite file through the same group-commit writer, without HTTP, rules or functions.
await using var db = new SqliteDatabase(Path.Combine(data, "vindaro.db"), LoggerFactory.Create(_ => { }).CreateLogger("raw"));
db.EnsureSchema();
// The same partial update through the server's write path (rules, index functions) but without HTTP.
var service = new Vindaro.Server.Tree.TreeService(db, Vindaro.Server.Rules.RuleSet.Load(Path.Combine(AppContext.BaseDirectory, "rules.json")), TimeProvider.System);

Console.WriteLine($"{clients} clients, {rounds} rounds of {secondsPerBlock} s per side, SQLite in {data}, {Environment.ProcessorCount} cores, {Load()}");
var sw = Stopwatch.StartNew();
var users = await Task.WhenAll(Enumerable.Range(0, clients).Select(async i =>
{
    var up = await Post("/v1/accounts:signUp", $"{{\"email\":\"bench{i}@example.org\",\"password\":\"secret1\",\"returnSecureToken\":true}}");
    var body = JsonNode.Parse(up)!;
    string uid = (string)body["localId"]!, token = (string)body["idToken"]!;
    var profile = $"{{\"id\":\"P{i}\",\"parent\":\"{uid}\",\"Version\":7,\"SaveNum\":0,\"name\":\"Bench {i}\",\"inviteCode\":\"B{i:D5}\",\"Credits\":0,\"CreditsTot\":0.5,\"NbEx\":0}}";
    await Send(HttpMethod.Put, $"/players/P{i}.json?auth={token}", profile);
    return (Uid: uid, Token: token);
}));
Console.WriteLine($"set-up: {clients} accounts and profiles in {sw.Elapsed.TotalSeconds:0.0} s");

var lastServer = new int[clients];
var lastRaw = new int[clients];
var lastService = new int[clients];
var results = new List<(string Side, double PerSecond, double P50, double P99, double Max, double CpuUs, double ServerCpuUs)>();
// Warm-up (not counted): the server's code paths and the JIT settle first.
await Block("server", i => ServerUpdate(i), seconds: 10);
await Block("raw", i => RawUpdate(i), seconds: 2);
await Block("no-http", i => ServiceUpdate(i), seconds: 2);
Console.WriteLine("(warm-up done)");
for (int round = 0; round < rounds; round++)
{
    results.Add(await Block("server", i => ServerUpdate(i)));
    results.Add(await Block("raw", i => RawUpdate(i)));
    results.Add(await Block("no-http", i => ServiceUpdate(i)));
}

Console.WriteLine();
Console.WriteLine("side    updates/s     p50 ms   p99 ms   max ms   CPU µs/update: server process, client process");
foreach (var r in results)
    Console.WriteLine($"{r.Side,-7} {r.PerSecond,9:0}   {r.P50,8:0.00} {r.P99,8:0.00} {r.Max,8:0.00}   {r.ServerCpuUs,8:0} {r.CpuUs,8:0}");
double serverRate = results.Where(r => r.Side == "server").Average(r => r.PerSecond);
double rawRate = results.Where(r => r.Side == "raw").Average(r => r.PerSecond);
double serverP99 = results.Where(r => r.Side == "server").Max(r => r.P99);
Console.WriteLine($"server / raw throughput: {serverRate / rawRate:0.00} (server {serverRate:0}/s, raw {rawRate:0}/s); worst server p99 {serverP99:0.00} ms");

// With every client sending again as soon as it is answered, latency is clients / throughput
// (Little's law) whatever the server does; so p99 is also measured at a fixed offered rate, half of
// what the raw store sustained above, latency counted from when each update was due to be sent.
double offered = Arg("--rate", (int)(rawRate / 2));
var paced = new List<(string Side, double PerSecond, double P50, double P99, double Max, double CpuUs, double ServerCpuUs)>();
for (int round = 0; round < rounds; round++)
{
    paced.Add(await Block("server", i => ServerUpdate(i), rate: offered));
    paced.Add(await Block("raw", i => RawUpdate(i), rate: offered));
}
Console.WriteLine();
Console.WriteLine($"at a fixed offered rate of {offered:0} updates/s:");
Console.WriteLine("side    updates/s     p50 ms   p99 ms   max ms   CPU µs/update: server process, client process");
foreach (var r in paced)
    Console.WriteLine($"{r.Side,-7} {r.PerSecond,9:0}   {r.P50,8:0.00} {r.P99,8:0.00} {r.Max,8:0.00}   {r.ServerCpuUs,8:0} {r.CpuUs,8:0}");
Console.WriteLine($"worst p99 at {offered:0}/s: server {paced.Where(r => r.Side == "server").Max(r => r.P99):0.00} ms, raw {paced.Where(r => r.Side == "raw").Max(r => r.P99):0.00} ms");

// Nothing lost: each client's last acknowledged update is what the store holds, index included.
int lost = 0;
for (int i = 0; i < clients; i++)
{
    var stored = db.Read(s => s.GetSmall(new Vindaro.Server.Tree.TreePath($"players/P{i}/SaveNum")))?.GetValue<int>();
    var index = db.Read(s => s.GetSmall(new Vindaro.Server.Tree.TreePath($"parents/{users[i].Uid}/players/P{i}")))?.GetValue<int>();
    var raw = db.Read(s => s.GetSmall(new Vindaro.Server.Tree.TreePath($"rawbench/R{i}/SaveNum")))?.GetValue<int>();
    if (stored != lastServer[i] || index != lastServer[i] || raw != lastRaw[i]) lost++;
}
Console.WriteLine(Load());
Console.WriteLine(lost == 0 ? $"no update lost ({lastServer.Sum()} server and {lastRaw.Sum()} raw updates checked)" : $"LOST UPDATES on {lost} clients");
server.Kill(entireProcessTree: true);
await server.WaitForExitAsync();
await db.DisposeAsync();
Directory.Delete(data, true);
return lost == 0 ? 0 : 1;

async Task<(string, double, double, double, double, double, double)> Block(string side, Func<int, Task> update, int? seconds = null, double? rate = null)
{
    int blockSeconds = seconds ?? secondsPerBlock;
    var latencies = new List<double>[clients];
    var stop = DateTime.UtcNow.AddSeconds(blockSeconds);
    server.Refresh();
    var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
    var scpu0 = server.TotalProcessorTime;
    var gc0 = GC.GetTotalPauseDuration(); int g0 = GC.CollectionCount(0), g2 = GC.CollectionCount(2);
    var wall = Stopwatch.StartNew();
    long start = Stopwatch.GetTimestamp();
    await Task.WhenAll(Enumerable.Range(0, clients).Select(i => Task.Run(async () =>
    {
        var mine = latencies[i] = new List<double>(4096);
        for (long k = 0; DateTime.UtcNow < stop; k++)
        {
            long t0 = Stopwatch.GetTimestamp();
            if (rate is { } perSecond)
            {
                // Client i sends the updates i, i + clients, i + 2 clients… of a schedule spaced 1/rate apart.
                t0 = start + (long)((k * clients + i) / perSecond * Stopwatch.Frequency);
                var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), t0);
                if (wait > TimeSpan.Zero) await Task.Delay(wait);
                if (DateTime.UtcNow >= stop) break;
            }
            await update(i);
            mine.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
    })));
    double elapsed = wall.Elapsed.TotalSeconds;
    server.Refresh();
    var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMicroseconds;
    var scpu = (server.TotalProcessorTime - scpu0).TotalMicroseconds;
    var all = latencies.SelectMany(l => l).OrderBy(x => x).ToArray();
    double P(double q) => all[Math.Min(all.Length - 1, (int)(q * all.Length))];
    var r = (side, all.Length / elapsed, P(0.50), P(0.99), all[^1], cpu / all.Length, scpu / all.Length);
    Console.WriteLine($"{side + (rate is null ? "" : "@" + rate.Value.ToString("0", CultureInfo.InvariantCulture)),-7} {all.Length,8} updates in {elapsed:0.0} s  GC pause {(GC.GetTotalPauseDuration() - gc0).TotalMilliseconds:0} ms");
    return r;
}

async Task ServerUpdate(int i)
{
    int n = lastServer[i] + 1;
    var body = string.Create(CultureInfo.InvariantCulture, $"{{\"Credits\":{n},\"CreditsTot\":{n}.5,\"NbEx\":{n},\"SaveNum\":{n}}}");
    await Send(HttpMethod.Patch, $"/players/P{i}.json?auth={users[i].Token}&print=silent", body);
    lastServer[i] = n;
}

async Task ServiceUpdate(int i)
{
    int n = lastServer[i] + 1;
    var body = JsonNode.Parse(string.Create(CultureInfo.InvariantCulture, $"{{\"Credits\":{n},\"CreditsTot\":{n}.5,\"NbEx\":{n},\"SaveNum\":{n}}}"));
    var r = await service.WriteAsync(new Vindaro.Server.Rules.Caller(users[i].Uid, null), Vindaro.Server.Tree.WriteKind.Patch, new Vindaro.Server.Tree.TreePath($"players/P{i}"), body, null);
    if (r.Denied) throw new InvalidOperationException("denied");
    lastServer[i] = n;
}

async Task RawUpdate(int i)
{
    int n = lastRaw[i] + 1;
    await db.WriteAsync(s =>
    {
        foreach (var (key, value) in new[] { ("Credits", n.ToString(CultureInfo.InvariantCulture)), ("CreditsTot", n + ".5"), ("NbEx", n.ToString(CultureInfo.InvariantCulture)), ("SaveNum", n.ToString(CultureInfo.InvariantCulture)) })
            s.Execute("INSERT INTO tree (path, parent, gparent, key, kind, num, str, json) VALUES (@p, @parent, 'rawbench', @k, 3, @n, NULL, @j) " +
                      "ON CONFLICT (path) DO UPDATE SET num = excluded.num, json = excluded.json",
                ("@p", $"rawbench/R{i}/{key}"), ("@parent", $"rawbench/R{i}"), ("@k", key), ("@n", double.Parse(value, CultureInfo.InvariantCulture)), ("@j", value));
        return 0;
    });
    lastRaw[i] = n;
}

async Task<string> Post(string url, string json) => await Send(HttpMethod.Post, url, json);

async Task<string> Send(HttpMethod method, string url, string json)
{
    using var req = new HttpRequestMessage(method, url) { Content = new StringContent(json, Encoding.UTF8, "application/json") };
    using var res = await http.SendAsync(req);
    var text = await res.Content.ReadAsStringAsync();
    if (!res.IsSuccessStatusCode) throw new InvalidOperationException($"{method} {url.Split('?')[0]}: {(int)res.StatusCode} {text}");
    return text;
}

// The host's load matters on a shared machine: both sides are run in turn so they see the same.
static string Load() => File.Exists("/proc/loadavg") ? "load average " + string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "load unknown";

int Arg(string name, int fallback)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
}
