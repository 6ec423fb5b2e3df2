/*
 * Drives FirebaseInit through Init and SetConnected and counts what its events announce, with a
 * TestRuntime created beforehand because a new runtime is what puts the static flags back to
 * offline and uninitialized.
 */
namespace Vindaro.Game.Tests;

/// <summary>The connectivity monitor as the account scene and the save store rely on it.</summary>
public sealed class AccountConnectivityTests : IDisposable
{
    private readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void InitReportsReadyAndOfflineAtOnceEveryTimeItIsAsked()
    {
        var monitor = FirebaseInit.Instance!;
        int ready = 0;
        monitor.OnInitialize += () => ready++;
        monitor.Init();
        Assert.Equal(1, ready);
        Assert.True(FirebaseInit.isInitialized);
        Assert.False(FirebaseInit.isConnected);
        monitor.Init();
        Assert.Equal(2, ready);
    }

    [Fact]
    public void OnlyAChangeOfTheFlagIsAnnounced()
    {
        var monitor = FirebaseInit.Instance!;
        var heard = new List<string>();
        monitor.OnConnected += () => heard.Add("up");
        monitor.OnDisconnected += () => heard.Add("down");
        // A new run is already offline, so this call changes nothing and must stay silent. Of the
        // four calls only the second and the fourth change the flag.
        monitor.SetConnected(false);
        monitor.SetConnected(true);
        monitor.SetConnected(true);
        monitor.SetConnected(false);
        Assert.Equal(["up", "down"], heard);
    }

    [Fact]
    public void AFailingListenerDoesNotStopTheOthers()
    {
        var monitor = FirebaseInit.Instance!;
        bool second = false;
        // Subscribed first on purpose of order: handlers run in the order they were added, so a
        // plain invoke would end at this exception and never reach the second one.
        monitor.OnInitialize += () => throw new InvalidOperationException("boom");
        monitor.OnInitialize += () => second = true;
        monitor.Init();
        Assert.True(second);
    }

    [Fact]
    public void ANewRunStartsOfflineAndUninitialized()
    {
        FirebaseInit.Instance!.Init();
        FirebaseInit.Instance.SetConnected(true);
        // The flags are static and both are true by now, so creating the next runtime has to clear
        // them or they would carry over.
        using var next = new TestRuntime();
        Assert.False(FirebaseInit.isConnected);
        Assert.False(FirebaseInit.isInitialized);
    }
}
