namespace Vindaro.Cloud.Tests;

/// <summary>The server goes away between two days: the game plays on offline and the day reaches the cloud once it is back.</summary>
public sealed class ServerOutageTests : IAsyncLifetime
{
    private const string Email = "outage.parent@example.org";
    private const string Password = "jonquilles-7";

    private LoopbackServer _server = null!;
    private GameDevice _a = null!, _b = null!;

    public async Task InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync();
        _a = new GameDevice("outage-a", _server.Url);
        _b = new GameDevice("outage-b", _server.Url);
    }

    public async Task DisposeAsync()
    {
        _a.Dispose();
        _b.Dispose();
        await _server.DisposeAsync();
    }

    [Fact]
    public async Task ADayPlayedWhileTheServerIsDownIsUploadedWhenItComesBack()
    {
        var online = _a.Play(1, Email, Password, seed: 31);
        Assert.True(online.ExitCode == 0, online.Output);

        await _server.StopAsync();
        var offline = _a.Play(1, Email, Password, seed: 32);
        // Offline is no error: the day is played, the account kept, nothing sent.
        Assert.True(offline.ExitCode == 0, offline.Output);
        Assert.Equal(1, offline.Summary.GetProperty("days").GetInt32());
        var cloud = offline.Summary.GetProperty("cloud");
        Assert.Equal(0, cloud.GetProperty("uploads").GetInt32());
        var played = Assert.Single(_a.SavedProfiles());
        Assert.Equal(0, played.SaveDate);

        await _server.StartAgainAsync();
        _a.OpenAndSync();
        var b = _b.Play(1, Email, Password, seed: 33);
        Assert.True(b.ExitCode == 0, b.Output);
        var onB = Assert.Single(_b.SavedProfiles());
        Assert.True(onB.CreditsTot > played.CreditsTot, "the offline day did not reach the other device");
        Assert.True(onB.NbEx > played.NbEx);
    }
}
