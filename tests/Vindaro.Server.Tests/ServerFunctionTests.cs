/*
 * Checks data that the server derives, moves or removes by itself after a client's write. Each
 * test starts its own ServerHarness, gets accounts from ParentWithProfile, SignUp or CreatePupil,
 * writes over HTTP as one of them and reads the effect back, often as the other account. Steps
 * build on the state left by earlier ones, so their order matters. The teacher code test runs on
 * SqliteTestHost alone; the others run once for each entry of Backends.All.
 */
using System.Text.Json.Nodes;

namespace Vindaro.Server.Tests;

/// <summary>What the server keeps in step by itself: the save-number index, the invite codes, cascades, class codes.</summary>
public class ServerFunctionTests
{
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task The_save_number_index_mirrors_each_profile_and_keeps_tombstones(Backend backend)
    {
        await using var h = await ServerHarness.StartAsync(backend);
        var (a, _) = await h.ParentWithProfile("mirror@example.org", "P1", "CODE11");
        // ParentWithProfile has uploaded P1 with SaveNum 1. This PUT touches only the player node,
        // yet P2 must appear in the parent's index with its SaveNum, 4, because the parent field
        // names the account.
        await h.Put("players/P2", $$"""{"id":"P2","parent":"{{a.Uid}}","SaveNum":4}""", a.IdToken);
        Assert.Equal("""{"P1":1,"P2":4}""", (await h.Get($"parents/{a.Uid}/players", a.IdToken)).Text);

        await h.Patch("players/P1", """{"Credits":3,"SaveNum":2}""", a.IdToken);
        Assert.Equal("2", (await h.Get($"parents/{a.Uid}/players/P1", a.IdToken)).Text);

        // Deleted by the parent: the -1 stays, whatever later uploads of that profile say.
        await h.Put($"parents/{a.Uid}/players/P2", "-1", a.IdToken);
        // 9 is above both the old 4 and the -1, so an index that simply copied the latest or the
        // highest number would bring the deleted profile back.
        await h.Patch("players/P2", """{"SaveNum":9}""", a.IdToken);
        Assert.Equal("-1", (await h.Get($"parents/{a.Uid}/players/P2", a.IdToken)).Text);

        // Deleting the profile node itself leaves a tombstone for the parent's other devices.
        await h.Delete("players/P1", a.IdToken);
        Assert.Equal("""{"P1":-1,"P2":-1}""", (await h.Get($"parents/{a.Uid}/players", a.IdToken)).Text);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Joining_a_school_reads_only_the_invite_index_and_the_school(Backend backend)
    {
        await using var h = await ServerHarness.StartAsync(backend);
        var (a, _) = await h.ParentWithProfile("founder@example.org", "PA", "ABC123");
        var (b, _) = await h.ParentWithProfile("joiner@example.org", "PB", "XYZ789");
        // The whole text is compared, so the entry must hold p alone while PA has no school; the s
        // member shows up only after the patch below. The reader is b, who does not own the code.
        Assert.Equal("""{"p":"PA"}""", (await h.Get("invites/ABC123", b.IdToken)).Text);

        var push = await h.Post("schools", "true", a.IdToken); // a key from the push generator, as the game makes one
        Assert.Equal(401, push.Code);
        // The POST above is refused and returns no key, so the test goes on with an id of its own.
        const string sid = "-Nschool0000000001";
        // A patch at the root takes paths as keys, so the profile's school, its SaveNum and the
        // new school with its first teacher travel in one request. The three dollar signs make
        // three braces an interpolation, which leaves the JSON's closing double braces literal.
        await h.Patch("", $$$"""{"players/PA/SchoolId":"{{{sid}}}","players/PA/SaveNum":2,"schools/{{{sid}}}/name":"Les Pins","schools/{{{sid}}}/profs/PA":{"n":"Léa","l":7,"r":1}}""", a.IdToken);
        var invite = (await h.Get("invites/ABC123", b.IdToken)).Body!;
        Assert.Equal(sid, (string)invite["s"]!);

        // The joiner's device: the invite, a friend mark for the inviter, the school's size, then the join.
        Assert.Equal(200, (await h.Put($"friends/{invite["p"]}/PB", """{".sv":"timestamp"}""", b.IdToken)).Code);
        Assert.Equal(200, (await h.Get($"schools/{sid}/profs", b.IdToken, "shallow=true")).Code);
        // The joiner writes only its own profile and its own entry under profs; the school's name
        // is left out.
        var join = await h.Patch("", $$$"""{"players/PB/SchoolId":"{{{sid}}}","players/PB/SaveNum":2,"schools/{{{sid}}}/profs/PB":{"n":"Tom","l":3}}""", b.IdToken);
        Assert.Equal(200, join.Code);
        Assert.Equal(2, (await h.Get($"schools/{sid}/profs", a.IdToken)).Body!.AsObject().Count);
        // The join did not write to invites. The server added the school to PB's entry because
        // PB's SchoolId changed.
        Assert.Equal(sid, (string)(await h.Get("invites/XYZ789", a.IdToken)).Body!["s"]!);

        // A changed invite code moves its index entry.
        await h.Patch("players/PB", """{"inviteCode":"NEW777"}""", b.IdToken);
        Assert.Equal("null", (await h.Get("invites/XYZ789", a.IdToken)).Text);
        Assert.Equal("PB", (string)(await h.Get("invites/NEW777", a.IdToken)).Body!["p"]!);

        // The school goes when its last teacher quits.
        await h.Patch("", $$"""{"players/PA/SchoolId":null,"schools/{{sid}}/profs/PA":null}""", a.IdToken);
        // Neither patch mentions the school's name, so a null for the whole school means that the
        // server removed what was left once profs was empty.
        await h.Patch("", $$"""{"players/PB/SchoolId":null,"schools/{{sid}}/profs/PB":null}""", b.IdToken);
        Assert.Equal("null", (await h.Get($"schools/{sid}", a.IdToken)).Text);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Deleting_an_account_removes_its_profiles_and_all_that_hangs_on_them(Backend backend)
    {
        await using var h = await ServerHarness.StartAsync(backend);
        var (a, _) = await h.ParentWithProfile("leaving@example.org", "PA", "AAA111");
        var (b, _) = await h.ParentWithProfile("staying@example.org", "PB", "BBB222");
        const string sid = "S1";
        await h.Patch("", """{"players/PA/SchoolId":"S1","schools/S1/name":"Les Pins","schools/S1/profs/PA":{"n":"Léa","l":7,"r":1}}""", a.IdToken);
        await h.Patch("", """{"players/PB/SchoolId":"S1","schools/S1/profs/PB":{"n":"Tom","l":3}}""", b.IdToken);
        // A mark sits under the profile that receives it and is written by the other side. Both
        // directions are set, so the deletion has to clear PA's own node and also PA's mark
        // beneath PB.
        await h.Put("friends/PA/PB", "1", b.IdToken);
        await h.Put("friends/PB/PA", "2", a.IdToken);
        await h.Put("temp/stats/PA/1700000000", """[{"ex":"cal-add","score":1}]""", a.IdToken);
        await h.Put("temp/time/PA/1700000000", """{"play":10,"work":20,"ou":0}""", a.IdToken);
        await h.Put("temp/stats/PB/1700000000", "[1]", b.IdToken);

        // The request names nothing but the token; the server must find the profiles, statistics,
        // marks, school entry and invite code itself.
        var del = await h.Identity("accounts:delete", new JsonObject { ["idToken"] = a.IdToken });
        Assert.Equal(200, del.Code);
        var gone = new[] { $"parents/{a.Uid}", "players/PA", "temp/stats/PA", "temp/time/PA", "friends/PA", "friends/PB/PA", $"schools/{sid}/profs/PA", "invites/AAA111" };
        // Read through the operator, because a's token is refused once the account is gone.
        foreach (var p in gone) Assert.True(h.OperatorRead(p) is null, p + " should be gone");
        // The school stays because PB still teaches there, which separates this case from the one
        // where the last teacher leaves.
        var kept = new[] { $"parents/{b.Uid}", "players/PB", "temp/stats/PB", $"schools/{sid}/profs/PB", $"schools/{sid}/name", "invites/BBB222" };
        foreach (var p in kept) Assert.True(h.OperatorRead(p) is not null, p + " should stay");
        // secret1 is the default password of SignUp, so the credentials were right and only the
        // deletion can explain the refusal.
        Assert.Equal("INVALID_LOGIN_CREDENTIALS", (await h.Identity("accounts:signInWithPassword",
            new JsonObject { ["email"] = a.Email, ["password"] = "secret1" })).ErrorMessage);
        Assert.Equal(401, (await h.Get($"parents/{a.Uid}", a.IdToken)).Code); // its token ends with it
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_class_code_gives_its_pupil_profile_and_moves_it_to_a_parent_who_enters_it(Backend backend)
    {
        // The limit of 6 covers every exchange below, accepted or not: one wrong code, the tablet,
        // the parent, then three guesses. The fourth guess is the seventh call and gets 429.
        // Adding an exchange to this test shifts that count.
        await using var h = await ServerHarness.StartAsync(backend, "--code-per-ip", "6");
        var (pc, code) = await h.CreatePupil("Nina", 2);
        var (other, _) = await h.CreatePupil("Hugo", 2);

        var wrong = await h.Identity("classCodes:exchange", new JsonObject { ["code"] = "ZZZZZZZZ" });
        Assert.Equal("INVALID_CLASS_CODE", wrong.ErrorMessage);
        // The leading space and lower case must not matter, as a pupil types the code by hand.
        var tablet = await h.Identity("classCodes:exchange", new JsonObject { ["code"] = " " + code.ToLowerInvariant() });
        Assert.Equal(pc, (string)tablet.Body!["playerId"]!);
        string pupil = (string)tablet.Body["idToken"]!;
        var profile = (await h.Get("players/" + pc, pupil)).Body!;
        Assert.Equal("Nina", (string)profile["name"]!);
        Assert.Equal(1, (int)profile["SaveNum"]!);
        Assert.Equal(401, (await h.Get("players/" + other, pupil)).Code);
        Assert.Equal(200, (await h.Patch("players/" + pc, """{"Credits":5,"SaveNum":2}""", pupil)).Code);

        // A parent at home enters the same code: the profile joins the parent's account.
        var parent = await h.SignUp("home@example.org");
        // An idToken in the body turns the exchange into a transfer: the reply names the parent
        // and carries no new token.
        var home = await h.Identity("classCodes:exchange", new JsonObject { ["code"] = code, ["idToken"] = parent.IdToken });
        Assert.Equal(parent.Uid, (string)home.Body!["parent"]!);
        Assert.Null(home.Body["idToken"]);
        // 2 is the SaveNum from the pupil's patch, so the index takes the profile's present number
        // and not the 1 it was created with.
        Assert.Equal("2", (await h.Get($"parents/{parent.Uid}/players/{pc}", parent.IdToken)).Text);
        Assert.Equal(5, (int)(await h.Get("players/" + pc, parent.IdToken)).Body!["Credits"]!);
        Assert.Equal(200, (await h.Get("players/" + pc, pupil)).Code); // the pupil's credential still reaches it

        // Guessing codes is rate-limited per address (six tries in the window).
        Reply last = wrong;
        for (int i = 0; i < 4; i++) last = await h.Identity("classCodes:exchange", new JsonObject { ["code"] = "GUESS00" + i });
        Assert.Equal(429, last.Code);
        Assert.Equal("TOO_MANY_ATTEMPTS_TRY_LATER", last.ErrorMessage);
    }

    [SkippableFact]
    public async Task The_teacher_code_is_checked_on_the_server()
    {
        await using var h = await ServerHarness.StartAsync(Backend.SqliteTestHost, "--teacher-code", "MAITRE", "--code-per-ip", "3");
        // A reply without valid gives null, which fails Assert.True and Assert.False alike, so an
        // error reply cannot pass as a refused code.
        async Task<bool?> Check(string c) => (await h.Identity("teacherCode:check", new JsonObject { ["code"] = c })).Body?["valid"]?.GetValue<bool>();
        Assert.True(await Check("maitre"));
        Assert.False(await Check("MAITRA"));
        Assert.False(await Check(""));
        // Three checks have used up the limit of 3, so even the right code is turned away. Check
        // would hide the status, hence the direct call.
        Assert.Equal(429, (await h.Identity("teacherCode:check", new JsonObject { ["code"] = "MAITRE" })).Code);
    }
}
