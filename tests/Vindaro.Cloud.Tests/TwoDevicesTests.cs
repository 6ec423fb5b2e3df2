using System.Text.Json;

namespace Vindaro.Cloud.Tests;

/// <summary>Two data folders of one parent account, played in turn against the real server on loopback.</summary>
public sealed class TwoDevicesTests(Xunit.Abstractions.ITestOutputHelper output) : IAsyncLifetime
{
    private const string Email = "camille.parent@example.org";
    private const string Password = "tulipes-2024";

    private LoopbackServer _server = null!;
    private GameDevice _a = null!, _b = null!;

    public async Task InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync();
        _a = new GameDevice("a", _server.Url);
        _b = new GameDevice("b", _server.Url);
    }

    public async Task DisposeAsync()
    {
        _a.Dispose();
        _b.Dispose();
        await _server.DisposeAsync();
    }

    private static JsonElement Cloud(GameDevice.Run r) => r.Summary.GetProperty("cloud");

    private static List<string> Ids(GameDevice.Run r) => Cloud(r).GetProperty("profiles").EnumerateArray().Select(e => e.GetString()!).ToList();

    private void Clean(GameDevice.Run r, string what)
    {
        output.WriteLine(what + ": " + r.Output.Trim());
        Assert.True(r.ExitCode == 0, what + ": " + r.Output);
        Assert.True(Cloud(r).GetProperty("signedIn").GetBoolean(), what + " is not signed in: " + r.Output);
    }

    [Fact]
    public void DaysPlayedInTurnOnTwoDevicesEndWithTheSameProfilesAndADeletionFollows()
    {
        // Device A signs the parent up and makes the child's profile.
        var a1 = _a.Play(1, Email, Password, seed: 11);
        Clean(a1, "first day on A");
        Assert.True(Cloud(a1).GetProperty("signedUp").GetBoolean());
        Assert.True(a1.Summary.GetProperty("profileCreated").GetBoolean());
        Assert.True(Cloud(a1).GetProperty("uploads").GetInt32() >= 1);
        var pid = Assert.Single(Ids(a1));

        // Device B signs in: the profile comes down and is played there, not created again.
        var b1 = _b.Play(1, Email, Password, seed: 12);
        Clean(b1, "first day on B");
        Assert.False(Cloud(b1).GetProperty("signedUp").GetBoolean());
        Assert.False(b1.Summary.GetProperty("profileCreated").GetBoolean());
        Assert.True(Cloud(b1).GetProperty("downloads").GetInt32() >= 1);
        Assert.Equal([pid], Ids(b1));
        var afterB = Assert.Single(_b.SavedProfiles());
        // Every answer is counted for the parents, and the count travels with the profile.
        Assert.True(afterB.NbEx > _a.SavedProfiles()[0].NbEx && _a.SavedProfiles()[0].NbEx > 0, "answers not counted: " + afterB.NbEx);
        Assert.True(afterB.CreditsTot >= _a.SavedProfiles()[0].CreditsTot, "B's day started below A's progress");

        // Back on A, still signed in: B's day comes down before A plays on from it.
        var a2 = _a.Play(1, Email, Password, seed: 13);
        Clean(a2, "second day on A");
        Assert.True(Cloud(a2).GetProperty("downloads").GetInt32() >= 1, "A did not take B's newer copy: " + a2.Output);
        var afterA = Assert.Single(_a.SavedProfiles());
        Assert.True(afterA.CreditsTot > afterB.CreditsTot, "A's second day did not build on B's day");
        Assert.True(afterA.Level >= afterB.Level);
        Assert.Superset(afterB.Shop.li.ToHashSet(), afterA.Shop.li.ToHashSet());

        // B opens the game: both devices now hold the same profile, nothing lost.
        _b.OpenAndSync();
        var a = Assert.Single(_a.SavedProfiles());
        var b = Assert.Single(_b.SavedProfiles());
        Assert.Equal((a.Id, a.Level, a.Credits, a.CreditsTot, a.NbEx, a.SaveNum), (b.Id, b.Level, b.Credits, b.CreditsTot, b.NbEx, b.SaveNum));
        Assert.Equal(a.Shop.li, b.Shop.li);
        Assert.Equal(a.Kids2.Keys.Order(), b.Kids2.Keys.Order());

        // The profile is deleted on A; B loses it at its next start.
        _a.OpenAndSync(saves =>
        {
            saves.setCurrentPlayer(pid);
            saves.DeleteCurrentPlayer();
        }, until: saves => saves.PendingDeletions().Count == 0);
        Assert.Empty(_a.SavedProfiles());
        _b.OpenAndSync();
        Assert.Empty(_b.SavedProfiles());
    }
}
