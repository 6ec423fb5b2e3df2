/*
 * Calls static rules directly with literal inputs and expected results, so these tests need no
 * server and no TestRuntime. The settings test alone touches the disk, through a temporary folder
 * it deletes at the end. The listener and history tests run in sequence: each step works on what
 * the one before left behind, so the order of their calls matters.
 */
using System.Text.Json.Nodes;

namespace Vindaro.Game.Tests;

/// <summary>The small rules of the cloud side: server addresses, the grown-ups' gate, school names, listener values, the progress history.</summary>
public sealed class CloudRulesTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("http://localhost:5080/", true)]
    [InlineData("http://[::1]:5080", true)]
    [InlineData("https://cloud.example.org", true)]
    [InlineData("http://cloud.example.org", false)] // a password would cross the network in the clear
    [InlineData("http://192.168.1.20:5080", false)]
    [InlineData("ftp://cloud.example.org", false)]
    [InlineData("https://cloud.example.org/?key=1", false)]
    [InlineData("cloud.example.org", false)]
    [InlineData("", false)]
    public void OnlyLoopbackMayUsePlainHttp(string address, bool accepted)
    {
        // CheckAddress gives null for an acceptable address and something else for a refusal, so
        // comparing with null yields the flag.
        Assert.Equal(accepted, CloudSettings.CheckAddress(address, out var uri) == null);
        // The parsed address ends in a slash even when it was typed without one, as in the first
        // case.
        if (accepted) Assert.EndsWith("/", uri!.ToString());
    }

    [Fact]
    public void TheCommandLineWinsOverCloudJsonAndABadFileLeavesTheGameOffline()
    {
        var dir = Directory.CreateTempSubdirectory("vindaro-cloudjson-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, CloudSettings.FileName), """{"server":"https://a.example.org","storeLink":"https://store.example.org/vindaro"}""");
            Assert.Equal("a.example.org", CloudSettings.Load(dir, null).Server!.Host);
            Assert.Equal("https://store.example.org/vindaro", CloudSettings.Load(dir, null).StoreLink);
            // The second argument is the command line's address; it wins although the file on disk
            // still names another server.
            Assert.Equal("127.0.0.1", CloudSettings.Load(dir, "http://127.0.0.1:5080").Server!.Host);
            // Both values are well-formed but refused: plain http to a host that is not loopback,
            // and a store link that is a file. Neither may throw.
            File.WriteAllText(Path.Combine(dir, CloudSettings.FileName), """{"server":"http://a.example.org","storeLink":"file:///etc/passwd"}""");
            var bad = CloudSettings.Load(dir, null);
            Assert.Equal((false, null), (bad.HasServer, bad.StoreLink));
            File.WriteAllText(Path.Combine(dir, CloudSettings.FileName), "{not json");
            Assert.False(CloudSettings.Load(dir, null).HasServer);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// With 2024 as the current year, age 40 points to 1984, and one year either side passes
    /// because the birthday may still be to come; 1982 is too far. Ages 13 and 120 match their
    /// years exactly, so those cases fail on the age alone.
    /// </summary>
    [Theory]
    [InlineData("40", "1984", true)]
    [InlineData("40", "1983", true)]
    [InlineData("40", "1985", true)]
    [InlineData("40", "1982", false)]
    [InlineData("13", "2011", false)]
    [InlineData("120", "1904", false)]
    [InlineData("119", "1905", true)]
    [InlineData("forty", "1984", false)]
    [InlineData("40", "", false)]
    public void TheGateWantsAnAdultsAgeAndAMatchingYear(string age, string year, bool opens) =>
        Assert.Equal(opens, UIS_AgeVerification.Accepts(age, year, 2024, maxAge: 119));

    /// <summary>
    /// A comma or backslash between words becomes a space and the ends are trimmed, but spaces are
    /// not merged: "Les, Pins" keeps two.
    /// </summary>
    [Theory]
    [InlineData(";Les,Pins;", "Les Pins")]
    [InlineData("Les, Pins", "Les  Pins")]
    [InlineData("École\t\"du\\bourg\"\n", "École du bourg")]
    public void SchoolNamesLoseTheirSeparators(string typed, string stored) => Assert.Equal(stored, School.SanitizeName(typed));

    [Fact]
    public void AListenerKeepsTheWholeValueThroughPutsAndPatches()
    {
        JsonNode? v = CloudListener.Apply(null, "/", JsonNode.Parse("""{"name":"Les Pins","profs":{"A":{"n":"Léa"}}}"""), patch: false);
        v = CloudListener.Apply(v, "/profs/B", JsonNode.Parse("""{"n":"Tom"}"""), patch: false);
        // A patch at the root merges: the name changes while profs, absent from the patch, stays.
        // A put there would have replaced everything.
        v = CloudListener.Apply(v, "/", JsonNode.Parse("""{"name":"Les Tilleuls"}"""), patch: true);
        Assert.Equal("""{"name":"Les Tilleuls","profs":{"A":{"n":"Léa"},"B":{"n":"Tom"}}}""", v!.ToJsonString(new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
        // Putting null removes the child; at the root it leaves no value at all.
        v = CloudListener.Apply(v, "/profs/A", null, patch: false);
        Assert.Null(v!["profs"]!["A"]);
        Assert.Null(CloudListener.Apply(v, "/", null, patch: false));
    }

    [Fact]
    public void TheProgressHistoryCountsAnswersPerFamilyAndTheRightShareByWeek()
    {
        var today = new DateTime(2024, 3, 20);
        var h = new ProgressHistory();
        h.Add(today, "cal", right: true);
        h.Add(today, "cal", right: false);
        h.Add(today.AddDays(-8), "book", right: true);
        h.Add(today.AddDays(-40), "cal", right: true); // beyond the four weeks shown
        Assert.Equal(new Dictionary<string, int> { ["cal"] = 2, ["book"] = 1 }, h.AnswersPerFamily(today, 4));
        // Weeks run from oldest to newest. A week without answers is null rather than 0, the
        // answer 8 days back gives 1.0, and one right out of two gives 0.5.
        Assert.Equal([null, 1.0, 0.5], h.RightShareByWeek(today, 3));
    }
}
