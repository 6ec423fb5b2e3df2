using Vindaro.Engine;
using static Vindaro.Game.Tests.SaveTestFiles;

namespace Vindaro.Game.Tests;

public class MigrationTests
{
    private static (SaveManager Save, List<string> Lines) Load(TestRuntime rt, string fixture)
    {
        File.Copy(Fixture(fixture), MainPath(rt));
        using var log = new TestRuntime.LogCapture();
        var save = Manager(rt);
        save.Init();
        var lines = log.Messages(LogLevel.Info).Where(m => m.Contains("màj save")).ToList();
        return (save, lines);
    }

    private static SaveManager.SaveData OnDisk(TestRuntime rt) => SaveJsonReader.ReadSave(Disk(MainPath(rt)));

    private static void AssertCurrentFormat(SaveManager save, TestRuntime rt)
    {
        Assert.All(save.Players, p =>
        {
            Assert.Equal(7, p.Version);
            Assert.Equal(0, p.SaveDate);
            Assert.Null(p.Kids);
        });
        var disk = OnDisk(rt);
        Assert.Equal(7, disk.Version);
        Assert.Equal(SaveJsonWriter.Write(disk), Disk(MainPath(rt)));
        Assert.DoesNotContain("\"Kids\":[", Disk(MainPath(rt)));
    }

    [Fact]
    public void Version3ClearsTheAccountSetsLevelsFromTheGradeAndRunsEveryStep()
    {
        using var rt = new TestRuntime();
        var (save, lines) = Load(rt, "save-v3.json");

        Assert.Equal(["log  màj save 3 => 4", "log  màj save 3 => 5", "log  màj save 3 => 6", "log  màj save 3 => 7"], lines);
        Assert.Null(OnDisk(rt).AccountId);
        Assert.Null(save.AccountId);
        Assert.Equal("old@example.org", save.ParentEmail);
        var p = Assert.Single(save.Players);
        Assert.Equal((4, 8, 6, 1, -1), (p.Activities.Dou, p.Activities.Add, p.Activities.Sub, p.Activities.Mul, p.Activities.Div));
        Assert.Equal(["POSTERplanet"], p.Skins.bought);
        Assert.Equal(["PLANET_POSTER", "DESK_2"], p.Shop.li);
        Assert.Equal("Alicia", p.Kids2["ALICE"].StoredName);
        Assert.Equal(2, p.Kids2["ALICE"].GetDisciplineLevel(DisciplineId.MATH));
        Assert.Equal(("Camille", 40, 60.5f), (p.Name, p.Credits, p.CreditsTot));
        AssertCurrentFormat(save, rt);
    }

    [Fact]
    public void Version5TurnsPostersIntoSkinsAndKeepsTheLaterOfTwoPupilsWithOneId()
    {
        using var rt = new TestRuntime();
        var (save, lines) = Load(rt, "save-v5.json");

        Assert.Equal(["log  màj save 5 => 6", "log  màj save 5 => 7"], lines);
        Assert.Equal("parentUid42", save.AccountId);
        var (a, b) = (save.Players[0], save.Players[1]);
        Assert.Equal((2, 3, 1), (a.Activities.Dou, a.Activities.Add, a.Activities.Sub)); // levels are not reset after version 4
        Assert.Equal(["WALLPAPERstars", "POSTERvolcano", "POSTERdino2"], a.Skins.bought);
        Assert.Equal(["ALICE", "HUGO"], a.Kids2.Keys);
        Assert.Equal("Second", a.Kids2["ALICE"].StoredName);
        Assert.Equal(3, a.Kids2["ALICE"].GetDisciplineLevel(DisciplineId.MATH));
        Assert.Empty(b.Skins.bought);
        Assert.Empty(b.Kids2);
        AssertCurrentFormat(save, rt);
    }

    [Fact]
    public void Version6MovesPupilsIntoTheMapEvenWhenAProfileHasNoPupilList()
    {
        using var rt = new TestRuntime();
        using var log = new TestRuntime.LogCapture();
        var (save, lines) = Load(rt, "save-v6.json");

        Assert.Equal(["log  màj save 6 => 7"], lines);
        Assert.Equal(2, save.Players.Count);
        var a = save.Players[0];
        Assert.Equal(["LEA", "NOAH"], a.Kids2.Keys);
        Assert.Equal("Léa", a.Kids2["LEA"].StoredName);
        Assert.Equal(1.25f, a.Kids2["LEA"].GetDisciplinePoints(DisciplineId.ART));
        Assert.Equal(["POSTERvolcano"], a.Skins.bought);
        Assert.Empty(save.Players[1].Kids2);
        Assert.Empty(log.Messages(LogLevel.Error));
        AssertCurrentFormat(save, rt);
    }

    [Fact]
    public void Version7LoadsAsItIsAndWritesBackTheSameText()
    {
        using var rt = new TestRuntime();
        var (save, lines) = Load(rt, "save-v7.json");

        Assert.Empty(lines);
        Assert.Equal(FixtureText("save-v7.json"), Disk(MainPath(rt)));
        Assert.Equal(1712345678, save.Players[0].SaveDate);
        save.SaveLocal();
        Assert.Equal(FixtureText("save-v7.json"), Disk(MainPath(rt)));
    }

    [Fact]
    public void AnOldBackupIsMigratedIntoTheSaveFile()
    {
        using var rt = new TestRuntime();
        File.Copy(Fixture("save-v6.json"), BackupPath(rt));
        var save = Manager(rt);
        save.Init();

        Assert.Equal(2, save.Players.Count);
        AssertCurrentFormat(save, rt);
        Assert.Equal(FixtureText("save-v6.json"), Disk(BackupPath(rt)));
    }

    [Theory]
    [InlineData("VOLCAN_POSTER", "POSTERvolcano")]
    [InlineData("TEETH_POSTER", "POSTERteeth")]
    [InlineData("POSTER_VELO", "POSTERdino3")]
    [InlineData("POSTER_CHEVAL", "POSTERcheval")]
    [InlineData("DESK_2", null)]
    public void EachOldPosterBecomesItsSkin(string shopId, string? skinKey)
    {
        using var rt = new TestRuntime();
        var p = new PlayerData { Skins = null!, Shop = new ShopData() };
        p.Shop.Buy(shopId);
        Manager(rt).UpdatePlayerToV6(p);
        Assert.Equal(skinKey == null ? [] : [skinKey], p.Skins.bought);
        Assert.Equal([shopId], p.Shop.li);
        Assert.Equal(6, p.Version);
    }

    [Fact]
    public void AProfileWithoutLegacyPartsMigratesToEmptyOnes()
    {
        using var rt = new TestRuntime();
        var p = new PlayerData { Kids = null, Kids2 = null!, Shop = null!, Skins = null! };
        Manager(rt).UpdatePlayerToV6(p);
        Manager(rt).UpdatePlayerToV7(p);
        Assert.Empty(p.Kids2);
        Assert.Empty(p.Skins.bought);
        Assert.Equal(7, p.Version);
    }

    [Fact]
    public void TheVersionProbeReadsOnlyTheVersion()
    {
        using var rt = new TestRuntime();
        var save = Manager(rt);
        Assert.Equal(6, save.GetVersionFromJson("{\"x\":[1],\"Version\":6}"));
        Assert.Equal(0, save.GetVersionFromJson("{\"id\":\"a\"}"));
    }
}
