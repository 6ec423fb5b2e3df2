using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Vindaro.Server.Functions;
using Vindaro.Server.Hosting;

namespace Vindaro.Cloud.Tests;

/// <summary>Our cloud server on a free loopback port with a throw-away folder, for one test.</summary>
public sealed class LoopbackServer : IAsyncDisposable
{
    private WebApplication? _app;

    private LoopbackServer(string dir) => DataDir = dir;

    public string DataDir { get; }
    public string Url { get; private set; } = "";

    public static async Task<LoopbackServer> StartAsync()
    {
        var s = new LoopbackServer(Directory.CreateTempSubdirectory("vindaro-cloud-server-").FullName);
        await s.StartOnAsync("http://127.0.0.1:0");
        return s;
    }

    private async Task StartOnAsync(string urls)
    {
        _app = ServerApp.Build(["--data-dir", DataDir, "--urls", urls], b => b.Logging.ClearProviders());
        await _app.StartAsync();
        Url = _app.Urls.First();
    }

    /// <summary>What the operator's "classcode create" does: a pupil's profile and its access code.</summary>
    public Task<(string Pid, string Code)> CreatePupilAsync(string name, int grade) =>
        _app!.Services.GetRequiredService<ClassCodeService>().CreatePupilAsync(name, grade, 8, 0);

    /// <summary>What the operator's "info-active" does: the review prompt's switch.</summary>
    public Task SetReviewSwitchAsync(bool on) =>
        _app!.Services.GetRequiredService<Vindaro.Server.Tree.TreeService>().WriteAsync(Vindaro.Server.Rules.Caller.Operator,
            Vindaro.Server.Tree.WriteKind.Put, new Vindaro.Server.Tree.TreePath("info/active"), System.Text.Json.Nodes.JsonValue.Create(on), null);

    /// <summary>The server goes away (the game sees a dead address) until <see cref="StartAgainAsync"/>.</summary>
    public async Task StopAsync()
    {
        if (_app == null) return;
        await _app.StopAsync();
        await _app.DisposeAsync();
        _app = null;
    }

    /// <summary>The same server back on the same address and data.</summary>
    public Task StartAgainAsync() => StartOnAsync(Url);

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
