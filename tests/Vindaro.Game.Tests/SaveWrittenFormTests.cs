using System.Buffers;
using System.Text;
using System.Text.Json;
using static Vindaro.Game.Tests.SaveTestFiles;

namespace Vindaro.Game.Tests;

/// <summary>A save copies the bytes of unchanged profiles: any change of any value must still reach the file.</summary>
public class SaveWrittenFormTests
{
    /// <summary>One change of each kind of member a profile writes, from plain numbers to nested maps.</summary>
    public static TheoryData<string> Changes => new(ChangeTable.Keys);

    private static readonly Dictionary<string, Action<PlayerData>> ChangeTable = new()
    {
        ["int"] = p => p.Credits++,
        ["long"] = p => p.SaveDate++,
        ["real by one step"] = p => p.CreditsTot = MathF.BitIncrement(p.CreditsTot),
        ["text"] = p => p.Name = "Zoé Noëm",
        ["text to null"] = p => p.SchoolId = null,
        ["date"] = p => p.Bunny!.tClean.DateTime = p.Bunny.tClean.DateTime.AddTicks(1),
        ["date kind only"] = p => p.Bunny!.tClean.DateTime = DateTime.SpecifyKind(p.Bunny.tClean.DateTime, DateTimeKind.Local),
        ["int list item"] = p => p.Goals[1]++,
        ["int list longer"] = p => p.Goals.Add(0),
        ["text list"] = p => p.Shop.Buy("DESK_2"),
        ["text map value"] = p => p.Skins.Use("poster_1", "volcano"),
        // A pupil counts its own changes and is then not read again: every way its values change must count.
        ["pupil level"] = p => p.Kids2["MICKAEL"].DLevels[DisciplineId.ART]++,
        ["pupil points"] = p => p.Kids2["ALICE"].DPoints[DisciplineId.MATH] += 0.25f,
        ["pupil points earned"] = p => p.Kids2["ALICE"].DisciplineAddPoints(DisciplineId.ART, 0.5f),
        ["pupil joins a later language lesson"] = p => AfterAWrite(p, new KidData(), kid => kid.DLevels.TryAdd(DisciplineId.GERMAN, 1)),
        ["pupil name"] = p => p.Kids2["MICKAEL"].Name = "Mika",
        ["pupil good points"] = p => p.Kids2["ALICE"].NbGoodPoints++,
        ["pupil read again"] = p => KidData.Fields.Fill(JsonDocument.Parse("{\"gp\":9,\"DPoints\":{\"ART\":2.5}}").RootElement, p.Kids2["ALICE"]),
        ["pupil id from its key"] = p => AfterAWrite(p, new KidData(), kid => KidData.TakeIdFromKey(kid, "CHLOE")),
        ["pupil added"] = p => p.Kids2["CHLOE"] = new KidData("CHLOE", _ => 0.5f),
        ["pupil removed"] = p => p.Kids2.Remove("ALICE"),
        ["nested record"] = p => p.Bunny!.Carrots++,
        ["nested record to null"] = p => p.Bunny = null,
        ["record list item"] = p => p.Plants[0].Size++,
        ["record list shorter"] = p => p.Plants.RemoveAt(1),
        ["legacy list appears"] = p => p.Kids = [],
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangedValueIsWrittenAgainAndMatchesAFreshWrite(string change)
    {
        var p = PlayerDataTests.RichProfile();
        var before = SaveJsonWriter.Write(p);

        ChangeTable[change](p);
        int rewrites = p.writtenForm.Rewrites;
        var after = SaveJsonWriter.Write(p);

        Assert.NotEqual(before, after);
        Assert.Equal(Uncached(p), after);
        Assert.Equal(rewrites + 1, p.writtenForm.Rewrites);
    }

    /// <summary>A pupil joins the class and the profile is saved; then the pupil changes (the "before" of a change of a fresh pupil).</summary>
    private static void AfterAWrite(PlayerData p, KidData kid, Action<KidData> change)
    {
        p.Kids2["CHLOE"] = kid;
        SaveJsonWriter.Write(p);
        change(kid);
    }

    [Fact]
    public void AProfileWrittenAgainCopiesItsUnchangedPupils()
    {
        var p = PlayerDataTests.RichProfile();
        SaveJsonWriter.Write(p);

        p.Kids2["ALICE"].DisciplineAddPoints(DisciplineId.MATH, 0.5f);
        var after = SaveJsonWriter.Write(p);

        Assert.Equal((2, 1), (p.Kids2["ALICE"].writtenForm.Rewrites, p.Kids2["MICKAEL"].writtenForm.Rewrites));
        Assert.Equal(Uncached(p), after);
    }

    [Fact]
    public void OnlyTheProfilesThatChangedAreWrittenAgain()
    {
        var data = new SaveManager.SaveData { Version = SaveManager.CurrentSaveVersion };
        for (int i = 0; i < 3; i++) data.playersList.Add(PlayerDataTests.RichProfile());
        var first = SaveJsonWriter.WriteBytes(data);
        data.playersList[1].Credits++;

        using var second = SaveJsonWriter.WritePooled(data);

        Assert.Equal([1, 2, 1], data.playersList.Select(p => p.writtenForm.Rewrites));
        Assert.NotEqual(first, second.WrittenSpan.ToArray());
        var back = SaveJsonReader.ReadSave(Encoding.UTF8.GetString(second.WrittenSpan));
        Assert.Equal(data.playersList.Select(Uncached), back.playersList.Select(Uncached));
        Assert.Equal(SaveFileVerdict.Kinds.Valid, SaveFileCheck.Scan(second.WrittenSpan).Kind);
    }

    /// <summary>The profile's object as the field list writes it, without any kept form (its own or its pupils').</summary>
    private static string Uncached(PlayerData p)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (WrittenForm.Ignored())
        using (var w = new Utf8JsonWriter(buffer, SaveJsonWriter.Options)) PlayerData.Fields.Write(w, p);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
