/*
 * Counts first launches against a loopback server and reads the stored number back. xUnit makes a
 * new instance of the class for each case, so InitializeAsync gives each one its own server and
 * the German counter starts absent. One test covers launches in turn and at once, the other a
 * server that has stopped.
 */
namespace Vindaro.Cloud.Tests;

/// <summary>The first-launch language counter: added under a conditional write, so devices starting together all count.</summary>
public sealed class FirstLaunchCounterTests : IAsyncLifetime
{
    private LoopbackServer _server = null!;

    public async Task InitializeAsync() => _server = await LoopbackServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    private CloudClient NewClient() => new(new Uri(_server.Url), null);

    [Theory]
    [InlineData(1, false)] // an absent counter becomes 1
    [InlineData(3, false)] // one device after the other
    [InlineData(4, true)]  // four devices at the same moment
    public async Task Each_first_launch_adds_one(int launches, bool together)
    {
        // ToList creates the clients once; left lazy, each enumeration would make new ones, and
        // the finally block would not dispose those that were used.
        var clients = Enumerable.Range(0, launches).Select(_ => NewClient()).ToList();
        try
        {
            if (together) Assert.All(await Task.WhenAll(clients.Select(c => FirstLaunchCounter.Count(c, SystemLanguage.German))), r => Assert.True(r.Ok, r.ToString()));
            else foreach (var c in clients) Assert.True((await FirstLaunchCounter.Count(c, SystemLanguage.German)).Ok);
            var stored = await clients[0].Get(FirstLaunchCounter.PathFor(SystemLanguage.German));
            Assert.Equal(launches.ToString(), stored.Text);
            // A counter that was not written reads as the text "null", which shows that the German
            // launches left the French counter alone.
            Assert.Equal("null", (await clients[0].Get(FirstLaunchCounter.PathFor(SystemLanguage.French))).Text);
        }
        finally { clients.ForEach(c => c.Dispose()); }
    }

    [Fact]
    public async Task Without_a_server_the_count_fails_quietly()
    {
        await _server.StopAsync();
        using var client = NewClient();
        var r = await FirstLaunchCounter.Count(client, SystemLanguage.German);
        // The failure comes back as a result to inspect; an exception from Count would fail the
        // test before this line.
        Assert.True(r.Unreachable, r.ToString());
    }
}
