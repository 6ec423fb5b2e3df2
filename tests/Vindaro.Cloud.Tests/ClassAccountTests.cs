/*
 * Plays a pupil joining a class from a device that already holds a local profile, with a loopback
 * server behind it. InitializeAsync supplies the server, the device and the pupil; the test then
 * opens the game twice on the same device to check what survives a restart. Requests finish while
 * the game is stepped, so each one is followed by StepUntil on its result before the outcome is
 * asserted.
 */
namespace Vindaro.Cloud.Tests;

/// <summary>A class pupil's access code, exchanged through the "My class" page against the real server.</summary>
public sealed class ClassAccountTests : IAsyncLifetime
{
    private LoopbackServer _server = null!;
    private GameDevice _device = null!;
    private string _pid = "", _code = "";

    public async Task InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync();
        _device = new GameDevice("class", _server.Url);
        (_pid, _code) = await _server.CreatePupilAsync("Inès", 2);
    }

    public async Task DisposeAsync()
    {
        _device.Dispose();
        await _server.DisposeAsync();
    }

    private static void Type(UIS_ClassConnection page, string code)
    {
        page.FieldCode!.Text = code;
        page.OnButtonOkClick();
    }

    [Fact]
    public void APupilsCodeBindsItsProfileAndTheOtherProfilesGoOnlyOnceItIsHere()
    {
        var (pid, code) = (_pid, _code);
        _device.Open(game =>
        {
            game.Saves.Create("Léo", 8, Model.player_gender.HE, 3);
            game.Show("ClassConnection");
            var page = game.Screen<UIS_ClassConnection>();
            Assert.Equal(UIS_ClassConnection.State.choice, page.state);
            page.GoTo_Parent();

            // A code nobody has: told so, nothing stored, nothing removed.
            Type(page, "ZZZZ2345");
            game.StepUntil(() => !page.Busy, "the unknown code's answer");
            Assert.Equal(L.T("UI/SCHOOL/JOIN_ERROR_INVALID"), page.ErrorText);
            Assert.Equal(["Léo"], game.Saves.Players.Select(p => p.Name));
            Assert.False(game.Saves.HasClassAccount());

            // Sent in lower case to show that letter case does not matter when a pupil types the
            // code.
            Type(page, code.ToLowerInvariant());
            game.StepUntil(() => UIScreensManager.Instance!.CurrentScreen is UIS_Start, "the front page after the code");
            // Single checks two things at once: the pupil's profile has arrived and the local one
            // is gone, which the failed attempt above must not have caused.
            var pupil = Assert.Single(game.Saves.Players);
            Assert.Equal((pid, "Inès"), (pupil.Id, pupil.Name));
            Assert.Same(pupil, game.Saves.CurrentPlayer);
            Assert.True(game.Saves.HasClassAccount());
            Assert.Equal(pid, game.Runtime.Settings.GetString(SaveManager.ClassAccountPlayerIdKey));

            // The pupil's own credential may keep its profile up to date.
            bool? uploaded = null;
            // uploaded stays null until the upload has answered, which lets the wait tell "no
            // answer yet" from a refusal. The continuation is sent to the current synchronization
            // context instead of a pool thread.
            game.Saves.AddPlayerToFirebase(pupil).ContinueWith(t => uploaded = t.Result, TaskScheduler.FromCurrentSynchronizationContext());
            game.StepUntil(() => uploaded != null, "the pupil's upload");
            Assert.True(uploaded);
        });
        // The next start refreshes the bound pupil and keeps the binding.
        _device.Open(game =>
        {
            Assert.Equal([pid], game.Saves.Players.Select(p => p.Id));
            game.Show("ClassConnection");
            Assert.Equal(UIS_ClassConnection.State.Connected, game.Screen<UIS_ClassConnection>().state);
        });
    }
}
