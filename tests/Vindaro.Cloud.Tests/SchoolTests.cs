namespace Vindaro.Cloud.Tests;

/// <summary>Schools of teachers by invite code, against the real server and its invite index.</summary>
public sealed class SchoolTests : IAsyncLifetime
{
    private LoopbackServer _server = null!;
    private GameDevice _a = null!, _b = null!;

    public async Task InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync();
        _a = new GameDevice("school-a", _server.Url);
        _b = new GameDevice("school-b", _server.Url);
    }

    public async Task DisposeAsync()
    {
        _a.Dispose();
        _b.Dispose();
        await _server.DisposeAsync();
    }

    private static int Outcome(GameDevice.Session game, School school, Func<Task> act)
    {
        int? code = null;
        school.OnSchoolChange += c => code ??= c;
        game.Await(act(), "the school request");
        game.StepUntil(() => code != null, "the school's answer");
        return code!.Value;
    }

    [Fact]
    public void ALevelSevenTeacherCreatesASchoolAndOthersJoinItByInviteCode()
    {
        string leaCode = "", sid = "", leaId = "", tomId = "";
        _a.Open(game =>
        {
            game.Saves.NewProfileLevel = 7;
            var lea = game.Saves.Create("Léa", 9, Model.player_gender.SHE, 4)!;
            game.SignUp("lea.parent@example.org");
            var school = new School(game.Cloud);
            Assert.Equal(1, Outcome(game, school, () => school.Create(lea, ";Les,Pins;")));
            Assert.Equal("Les Pins", school.Name);
            Assert.Equal([("Léa", 7, 1)], school.Profs.Select(p => (p.Name, p.Level, p.RoleId)));
            Assert.Equal(school.SchoolId, lea.SchoolId);
            (leaCode, sid, leaId) = (lea.InviteCode, school.SchoolId!, lea.Id!);
            school.Dispose();
        });

        _b.Open(game =>
        {
            var eva = game.Saves.Create("Eva", 8, Model.player_gender.SHE, 3)!;
            var tom = game.Saves.Create("Tom", 8, Model.player_gender.HE, 3)!;
            game.SignUp("tom.parent@example.org");
            // A code nobody has; the code of a teacher in no school: both refused, nothing joined.
            foreach (var (code, expected) in new[] { ("ZZZZZZ", -3), (eva.InviteCode, -4) })
            {
                var refused = new School(game.Cloud);
                Assert.Equal(expected, Outcome(game, refused, () => refused.Join(tom, code)));
                Assert.Null(tom.SchoolId);
            }
            var school = new School(game.Cloud);
            Assert.Equal(1, Outcome(game, school, () => school.Join(tom, leaCode.ToLowerInvariant())));
            Assert.Equal(sid, tom.SchoolId);
            tomId = tom.Id!;
            Assert.Equal("Les Pins", school.Name);
            Assert.Equal(["Léa", "Tom"], school.Profs.Select(p => p.Name).Order());

            // Léa is credited with the join once it is done.
            var friends = game.Await(game.Cloud.Get("friends/" + leaId, "shallow=true"), "the friends read");
            Assert.Equal(401, friends.HttpStatus); // only Léa's account may read her friends
            school.Quit(tom);
            game.StepUntil(() => !game.Saves.CloudBusy, "the quit");
            Assert.Null(tom.SchoolId);
        });

        _a.Open(game =>
        {
            var friends = game.Await(game.Cloud.Get("friends/" + leaId, "shallow=true"), "the friends read");
            Assert.True(friends.Ok, friends.ToString());
            Assert.Equal([tomId], System.Text.Json.Nodes.JsonNode.Parse(friends.Text)!.AsObject().Select(kv => kv.Key));
        });
    }
}
