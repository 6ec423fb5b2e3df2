/*
 * Runs a table of operations against a prepared database and compares each answer with the access
 * the table grants. The test first builds two parents, a school, a friend link and a pupil, and
 * then takes the rows one by one with the token of the caller they name. Operator reads and writes
 * on the harness save the value at a row's path beforehand and put it back after a write, so rows
 * do not build on each other. A final step checks that an update over several paths is not applied
 * in part.
 */
using System.Text.Json.Nodes;

namespace Vindaro.Server.Tests;

/// <summary>
/// The access rules as a matrix: each path the game uses, read and written by the owner parent,
/// another parent, an anonymous caller and a class pupil, allowed or refused as designed.
/// </summary>
public class RulesMatrixTests
{
    // who: A = owner parent of PA (and member of school S), B = another parent (owns PB),
    // P = class pupil credential for PC, N = anonymous. Value null: write back what is stored.
    private static readonly (string Op, string Path, string Who, bool Allowed, string? Value)[] Matrix =
    [
        ("read", "parents/{a}", "A", true, null), ("read", "parents/{a}", "B", false, null),
        ("read", "parents/{a}", "N", false, null), ("read", "parents/{a}", "P", false, null),
        ("write", "parents/{a}/lang", "A", true, "\"Français\""), ("write", "parents/{a}/lang", "B", false, "\"x\""),
        ("write", "parents/{a}/lang", "N", false, "\"x\""), ("write", "parents/{a}/players/PA", "A", true, "-1"),
        ("write", "parents/{b}", "A", false, "{\"x\":1}"),

        ("read", "players/PA", "A", true, null), ("read", "players/PA", "B", false, null),
        ("read", "players/PA", "N", false, null), ("read", "players/PA", "P", false, null),
        ("write", "players/PA", "A", true, null), ("write", "players/PA", "B", false, null),
        ("write", "players/PA", "N", false, null), ("write", "players/PA", "P", false, null),
        ("write", "players/PA/Credits", "A", true, "7"), ("write", "players/PA/Credits", "B", false, "7"),
        ("write", "players/PA/parent", "A", false, "\"{b}\""),
        ("write", "players/PA", "B", false, "{\"id\":\"PA\",\"parent\":\"{b}\"}"),
        ("read", "players/{pc}", "P", true, null), ("read", "players/{pc}", "A", false, null), ("read", "players/{pc}", "N", false, null),
        ("write", "players/{pc}/Credits", "P", true, "3"), ("write", "players/{pc}", "P", true, null),
        ("write", "players/{pc}/parent", "P", false, "\"{b}\""), ("write", "players/{pc}/Credits", "A", false, "3"),
        ("write", "players/NEW", "A", true, "{\"id\":\"NEW\",\"parent\":\"{a}\",\"SaveNum\":1}"),
        ("write", "players/NEW", "A", false, "{\"id\":\"NEW\",\"parent\":\"{b}\",\"SaveNum\":1}"),
        ("write", "players/NEW", "N", false, "{\"id\":\"NEW\",\"SaveNum\":1}"),
        ("read", "players", "A", false, null), ("read", "players", "N", false, null),
        ("query", "players", "A", false, null), ("query", "players", "N", false, null),

        ("read", "codes/classAccount", "A", false, null), ("read", "codes/classAccount", "P", false, null),
        ("read", "codes/classAccount", "N", false, null), ("write", "codes/classAccount/X", "A", false, "{\"code\":\"ABCDEF\"}"),
        ("read", "invites/AAAAAA", "B", true, null), ("read", "invites/AAAAAA", "P", true, null),
        ("read", "invites/AAAAAA", "N", false, null), ("read", "invites", "B", false, null),
        ("write", "invites/AAAAAA", "A", false, "{\"p\":\"PB\"}"),

        ("read", "schools/S", "A", true, null), ("read", "schools/S", "B", true, null), ("read", "schools/S", "N", false, null),
        ("read", "schools", "A", false, null),
        ("write", "schools/S/name", "A", true, "\"Les Tilleuls\""), ("write", "schools/S/name", "B", false, "\"Pirates\""),
        ("write", "schools/S/name", "N", false, "\"Pirates\""), ("write", "schools/S2/name", "B", true, "\"Les Lilas\""),
        ("write", "schools/S/profs/PB", "B", true, "{\"n\":\"Tom\",\"l\":3}"), ("write", "schools/S/profs/PB", "A", false, "{\"n\":\"Tom\",\"l\":3}"),
        ("write", "schools/S/profs/PA", "B", false, null), ("write", "schools/S", "A", false, null),

        ("read", "friends/PA", "A", true, null), ("read", "friends/PA", "B", false, null),
        ("write", "friends/PA/PB", "B", true, "1"), ("write", "friends/PA/PB", "A", false, "1"), ("write", "friends/PA/PB", "N", false, "1"),

        ("read", "Count/lang/fr", "N", true, null), ("write", "Count/lang/fr", "N", true, "4"),
        ("write", "temp/stats/PA/1700000000", "A", true, "[{\"ex\":\"cal-add\"}]"), ("write", "temp/stats/PA/1700000000", "B", false, "[1]"),
        ("write", "temp/stats/PA/1700000000", "N", false, "[1]"), ("read", "temp/stats/PA", "A", false, null),
        ("write", "temp/stats/{pc}/1700000000", "P", true, "[1]"), ("write", "temp/time/{pc}/1700000000", "P", true, "{\"play\":3,\"work\":5,\"ou\":2}"),
        ("write", "temp/time/PA/1700000000", "B", false, "{\"play\":3}"),
        ("read", "info/active", "N", true, null), ("read", "info/active", "A", true, null),
        ("write", "info/active", "A", false, "false"), ("write", "info/active", "N", false, "false"),

        ("read", "", "A", false, null), ("read", "", "N", false, null), ("write", "", "A", false, "{\"x\":1}"),
    ];

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Each_path_is_open_to_exactly_the_callers_it_is_meant_for(Backend backend)
    {
        // The whole table runs against one server, so the setup below must supply the ids, codes
        // and tokens that its rows mention.
        await using var h = await ServerHarness.StartAsync(backend);
        var (a, pa) = await h.ParentWithProfile("owner@example.org", "PA", "AAAAAA");
        var (b, pb) = await h.ParentWithProfile("other@example.org", "PB", "BBBBBB");
        // The keys are paths from the root, so one update joins PA to school S and lists PA among
        // its profs. It is sent with A's own token and must therefore pass the rules itself. The
        // membership is what the rows letting A write schools/S/name rely on.
        var school = await h.Patch("", """{"players/PA/SchoolId":"S","players/PA/SaveNum":2,"schools/S/name":"Les Pins","schools/S/profs/PA":{"n":"Léa","l":7,"r":1}}""", a.IdToken);
        Assert.True(school.Code == 200, school.ToString());
        // B, the owner of PB, makes the link under friends/PA, as in the matrix row that allows B
        // this path. The ".sv" object asks the server to store its own time.
        Assert.Equal(200, (await h.Put("friends/PA/PB", "{\".sv\":\"timestamp\"}", b.IdToken)).Code);
        var (pc, code) = await h.CreatePupil("Nina");
        // The code is sent in lower case to show that the exchange accepts it in either case.
        var exchange = await h.Identity("classCodes:exchange", new JsonObject { ["code"] = code.ToLowerInvariant() });
        Assert.True(exchange.Code == 200, exchange.ToString());
        string pupil = (string)exchange.Body!["idToken"]!;
        // These values are stored in advance so that the rows reading info/active, Count/lang/fr
        // and temp/stats/PA meet existing data, and a refusal there cannot come from an empty
        // path.
        await h.OperatorWrite("info/active", "true");
        await h.OperatorWrite("Count/lang/fr", "3");
        await h.OperatorWrite("temp/stats/PA/1", "[1]");
        // The keys are the letters in the matrix's third column; N maps to null, which stands for
        // a request without a token.
        var tokens = new Dictionary<string, string?> { ["A"] = a.IdToken, ["B"] = b.IdToken, ["P"] = pupil, ["N"] = null };
        // Account and pupil ids are not known until the setup has run, so the table holds
        // placeholders. They are filled in both paths and values: "players/{pc}" becomes the path
        // of the new pupil.
        string Fill(string s) => s.Replace("{a}", a.Uid).Replace("{b}", b.Uid).Replace("{pc}", pc);

        var wrong = new List<string>();
        foreach (var (op, rawPath, who, allowed, rawValue) in Matrix)
        {
            var path = Fill(rawPath);
            // Read with operator access, so the value is known even for rows whose caller may not
            // read it.
            var before = h.OperatorRead(path);
            // A write row without a value sends back what is stored, or 1 if nothing is, so it
            // tests the permission without altering a stored record. The query row asks for PB's
            // invite code, with %22 as the encoded quotation mark.
            Reply r = op switch
            {
                "read" => await h.Get(path, tokens[who]),
                "query" => await h.Get(path, tokens[who], "orderBy=%22inviteCode%22&equalTo=%22BBBBBB%22"),
                _ => await h.Put(path, rawValue is null ? (before?.ToJsonString() ?? "1") : Fill(rawValue), tokens[who]),
            };
            bool granted = r.Code == 200;
            // A refusal must be exactly 401: a 400 or 500 is reported even where access should be
            // denied, since it would not show that the rules refused.
            if (granted != allowed || (!granted && r.Code != 401)) wrong.Add($"{op} {rawPath} as {who}: {r.Code}, expected {(allowed ? "200" : "401")}");
            // Restoring the value keeps rows independent. The first players/NEW row creates that
            // profile; before held nothing, so "null" removes it and the next two rows again test
            // creation.
            if (op == "write") await h.OperatorWrite(path, before?.ToJsonString() ?? "null");
        }
        // Mismatches are gathered over the whole table, so one run shows each wrong row with its
        // caller and status.
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));

        // A multi-path update is granted whole or not at all.
        var mixed = await h.Patch("", """{"players/PA/Credits":50,"players/PB/Credits":50}""", a.IdToken);
        // A may write PA but not PB, so the refusal of one path must refuse both.
        Assert.Equal(401, mixed.Code);
        // The status alone would not show a partial write, so the permitted half is read back to
        // confirm that it was not stored.
        Assert.NotEqual("50", h.OperatorRead("players/PA/Credits")?.ToJsonString());
    }
}
