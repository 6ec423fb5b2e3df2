/*
 * Checks the player record: what a new profile holds, how changes are tracked, and whether a
 * record survives being written as JSON and read back. A setter flags its part of the record,
 * UpdatesToDic turns the flags into a map from slash-separated paths to values, and SaveJsonWriter
 * writes the full form that SaveJsonReader parses. Update-map tests start from RichProfile passed
 * through ReadBack, because a record just read has no flags raised and so shows what the next
 * change sends. SharedRandom is static, so tests that depend on its draws reseed it first.
 */
using System.Globalization;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

public class PlayerDataTests
{
    private const string IdGlyphs = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    /// <summary>
    /// Unlike the id alphabet, this one has no lower case and leaves out the letter O and the digit
    /// 0, which gives 34 glyphs.
    /// </summary>
    private const string InviteGlyphs = "ABCDEFGHIJKLMNPQRSTUVWXYZ123456789";

    /// <summary>
    /// Writes the full form and parses it into a new object. The flags raised while building the
    /// profile are not stored, so the copy starts with none.
    /// </summary>
    private static PlayerData ReadBack(PlayerData p) => SaveJsonReader.ReadPlayer(SaveJsonWriter.Write(p));

    [Fact]
    public void ANewProfileStartsAtLevelOneWithFreshCodesAndOnlyItsIdentityFlagged()
    {
        using var rt = new TestRuntime();
        using var log = new TestRuntime.LogCapture();
        // The codes and the starting credit fraction vary between profiles, so a single pass could
        // miss a wrong glyph or an out-of-range value.
        for (int i = 0; i < 50; i++)
        {
            var p = new PlayerData("Zoé", 8, Model.player_gender.HE, 3);
            Assert.Equal(1, p.Level);
            Assert.Equal(7, p.Version);
            Assert.Equal(12, p.Id!.Length);
            Assert.All(p.Id, c => Assert.Contains(c, IdGlyphs));
            Assert.Equal(6, p.InviteCode.Length);
            Assert.All(p.InviteCode, c => Assert.Contains(c, InviteGlyphs));
            Assert.InRange(p.CreditsTot, 0f, 1f);
            // InRange accepts both bounds, so this second check is what excludes 1 itself.
            Assert.True(p.CreditsTot < 1f);
            Assert.Equal(3, p.Bunny!.Carrots);
            // The grade passed to the constructor does not set the activity levels.
            // InitFromGrade(3) would give 4, 8, 6, 1, -1 here.
            Assert.Equal((1, 1, -1, -1, -1), (p.Activities.Dou, p.Activities.Add, p.Activities.Sub, p.Activities.Mul, p.Activities.Div));
            Assert.Equal(("", ""), (p.TeacherDesk, p.GoodPoints));
            // The last four keys are sent even for an unchanged record. The first six come from
            // flags raised during construction, and the order of the keys is checked too.
            Assert.Equal(
                ["goals", "name", "grade", "age", "gender", "level", "Credits", "CreditsTot", "NbEx", "SaveNum"],
                p.UpdatesToDic().Keys);
        }
        // The line is there, without the child's name: logs hold no personal data.
        Assert.Contains("log  [PlayerData] Céation d'un nouveau joueur.", log.Messages(LogLevel.Info));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("Zoé"));
        // Creation already gives the profile an invite code, so reading InviteCode above must not
        // go through the path that replaces a missing one and logs this error.
        Assert.DoesNotContain("inviteCode etait vide !", log.Messages(LogLevel.Error));
    }

    [Fact]
    public void TwoComputersStartedWithOneSeedNeverMakeTheSameProfileIdOrInviteCode()
    {
        using var rt = new TestRuntime();
        (string?, string) Created()
        {
            // Reseeding before each creation makes the shared source repeat its sequence. Ids or
            // codes drawn from it would come out identical, so they have to come from another
            // source.
            SharedRandom.Reseed(2024);
            var p = new PlayerData("Zoé", 8, Model.player_gender.SHE, 3);
            return (p.Id, p.InviteCode);
        }
        var (firstId, firstCode) = Created();
        var (secondId, secondCode) = Created();
        Assert.NotEqual(firstId, secondId);
        Assert.NotEqual(firstCode, secondCode);
    }

    [Fact]
    public void ReadingASaveDrawsNothingFromTheSeededSource()
    {
        // The save writer's thread reads back every file it writes: a draw there would race the game's own.
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", "saves", "save-v7.json"));
        // Records the first draw after seed 31, then reseeds and reads a save before drawing
        // again. A single draw made by the reader would shift the sequence and change the second
        // value.
        SharedRandom.Reseed(31);
        double untouched = SharedRandom.Instance.NextDouble();
        SharedRandom.Reseed(31);
        SaveJsonReader.ReadSave(text);
        Assert.Equal(untouched, SharedRandom.Instance.NextDouble());

        // A record without its total gets a fraction of its own, the same on every read.
        var withoutTotal = "{\"id\":\"Qx7bT2mK9pLa\",\"Credits\":3}";
        var total = SaveJsonReader.ReadPlayer(withoutTotal).CreditsTot;
        // BitDecrement(1f) is the largest float below 1, which turns the inclusive range into zero
        // up to but not including one.
        Assert.InRange(total, 0f, MathF.BitDecrement(1f));
        Assert.Equal(total, SaveJsonReader.ReadPlayer(withoutTotal).CreditsTot);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("ABCDE", true)]
    [InlineData("ABCDEF", false)]
    public void AMissingOrShortInviteCodeIsReplacedAndMarksTheRecordForAFullWrite(string? stored, bool replaced)
    {
        using var rt = new TestRuntime();
        using var log = new TestRuntime.LogCapture();
        // The initializer sets the raw inviteCode field, so a bad code stays in place until the
        // InviteCode property is read.
        var p = new PlayerData { inviteCode = stored, SaveDate = 1234 };

        var code = p.InviteCode;

        Assert.Equal(replaced ? 6 : stored!.Length, code.Length);
        Assert.Equal(code, p.InviteCode); // generated once, then kept
        // A replaced code resets SaveDate to 0, which marks the record for a full write. A stored
        // code of six characters leaves the date alone.
        Assert.Equal(replaced ? 0 : 1234, p.SaveDate);
        // The property has been read twice by now, so a count of one also shows that the second
        // read found the new code and did not replace it again.
        Assert.Equal(replaced ? 1 : 0, log.Messages(LogLevel.Error).Count(m => m == "inviteCode etait vide !"));
    }

    [Fact]
    public void ARecordJustReadSendsOnlyTheAlwaysPresentValues()
    {
        // RichProfile sets nearly everything through flagging setters, so without the read-back
        // the map would also list the changes made while building it.
        var p = ReadBack(RichProfile());
        Assert.Equal(["Credits", "CreditsTot", "NbEx", "SaveNum"], p.UpdatesToDic().Keys);
    }

    [Fact]
    public void TheUpdateMapListsEveryChangeInTableOrderAndKeepsEarlierChanges()
    {
        var p = ReadBack(RichProfile());
        p.Kids2["ALICE"].NbGoodPoints = 9;
        // Building the map does not clear the flags. This call comes before the other changes, and
        // Kids2/ALICE/gp must still appear in the map built after them.
        Assert.Contains("Kids2/ALICE/gp", p.UpdatesToDic().Keys);

        p.Bunny!.Carrots = 5;
        // The profile already has size 2 and one size point, and Gender below is also set to its
        // present value. Their paths are still expected, so these setters raise the flag without
        // comparing old and new values.
        p.Bunny.Size = 2;
        p.Bunny.SizePoints = 1;
        p.Activities.SetLevel("Multiplication", 3);
        p.Activities.Dou = 2;
        p.Shop.Buy("RABBIT");
        p.Skins.Use("poster_1", "teeth");
        p.Kids2["ALICE"].Name = "Ali";
        // ALICE starts with ART at level 2, where a level needs 2 * 2 + 2 = 6 points. Adding 10
        // gives level 3 with 4 points left, so both DLevels and DPoints are sent. MICKAEL's half
        // point changes his points alone.
        p.Kids2["ALICE"].DisciplineAddPoints(DisciplineId.ART, 10f);
        p.Kids2["MICKAEL"].DisciplineAddPoints(DisciplineId.FRENCH, 0.5f);
        p.Plants[1].SizePoints = 4;
        p.Plants[0].Size = 3;
        p.TeacherDesk = "{}";
        p.GoodPoints = "GP_STAR";
        p.Level = 5;
        p.Gender = Model.player_gender.SHE;
        p.Goals = [1, 2];

        var dic = p.UpdatesToDic();

        // The changes above were made in a different order, for example Mul before Dou and plant 1
        // before plant 0. The keys must follow the fixed table order and not the order of the
        // calls.
        Assert.Equal(
        [
            "Bunny/size", "Bunny/carrots", "Bunny/sizePts",
            "Activities/dou", "Activities/mul",
            "Shop/li",
            "Skins/bought", "Skins/used",
            "Kids2/ALICE/name", "Kids2/ALICE/gp", "Kids2/ALICE/DLevels/ART", "Kids2/ALICE/DPoints/ART",
            "Kids2/MICKAEL/DPoints/FRENCH",
            "Plants/0/size", "Plants/1/sizePts",
            "goals", "gender", "level", "goodPoints", "teacherDesk",
            "Credits", "CreditsTot", "NbEx", "SaveNum",
        ], dic.Keys);
        Assert.Equal(9, dic["Kids2/ALICE/gp"]);
        Assert.Equal(3, dic["Kids2/ALICE/DLevels/ART"]);
        // IsType wants the exact type, so a double or an int in the map would fail here.
        Assert.IsType<float>(dic["Kids2/MICKAEL/DPoints/FRENCH"]);
        Assert.Equal(0, dic["gender"]);
        Assert.Equal(new List<int> { 1, 2 }, dic["goals"]);
        // A list is sent whole, including the poster bought while building the profile, and not
        // just the new purchase.
        Assert.Equal(new List<string> { "PLANET_POSTER", "RABBIT" }, dic["Shop/li"]);
        // Using another skin on the same object replaces the entry: poster_1 had planet in the
        // profile and now has teeth.
        Assert.Equal(new Dictionary<string, string> { ["poster_1"] = "teeth" }, dic["Skins/used"]);
    }

    [Theory]
    [InlineData("add", "Addition", 11)]
    [InlineData("sub", "Soustraction", 12)]
    [InlineData("mul", "Multiplication", 13)]
    [InlineData("div", "Division", 14)]
    [InlineData("dou", "DoubleMoitie", 15)]
    public void AnActivityAnswersToItsShortAndLongNameOnly(string shortName, string longName, int level)
    {
        var a = new ActivitiesData();
        a.SetLevel(longName, level);
        Assert.Equal(level, a.GetLevel(shortName));
        Assert.Equal(level, a.GetLevel(longName));
        // Names are case-sensitive. Reading an unknown name such as ADD gives -1, the same value
        // an activity without a level has.
        Assert.Equal(-1, a.GetLevel(shortName.ToUpperInvariant()));

        var before = (a.Dou, a.Add, a.Sub, a.Mul, a.Div);
        // Writing under an unknown or empty name is ignored without an exception, so the five
        // levels must be the same before and after.
        a.SetLevel(shortName.ToUpperInvariant(), 99);
        a.SetLevel("", 99);
        Assert.Equal(before, (a.Dou, a.Add, a.Sub, a.Mul, a.Div));
    }

    [Theory]
    [InlineData(0, -1, 8, 7, 6, 5)]
    [InlineData(1, 1, 1, -1, -1, -1)]
    [InlineData(2, 4, 6, 1, -1, -1)]
    [InlineData(3, 4, 8, 6, 1, -1)]
    [InlineData(4, -1, 8, 7, 6, 1)]
    [InlineData(5, -1, 8, 7, 6, 5)]
    [InlineData(99, -1, 8, 7, 6, 5)]
    public void StartingLevelsFollowTheGradeWithoutRaisingFlags(int grade, int dou, int add, int sub, int mul, int div)
    {
        var a = new ActivitiesData();
        // Grades 1 to 4 have their own rows. The cases 0, 5 and 99 share one set of levels, so a
        // grade outside that range still gives usable values.
        a.InitFromGrade(grade);
        Assert.Equal((dou, add, sub, mul, div), (a.Dou, a.Add, a.Sub, a.Mul, a.Div));
        var dic = new Dictionary<string, object?>();
        // AddUpdatesToDic adds entries for raised flags, so an empty map proves that the starting
        // levels were set without marking them as changes.
        a.AddUpdatesToDic(dic);
        Assert.Empty(dic);
    }

    [Fact]
    public void ShopAndSkinPurchasesAreRecordedOnce()
    {
        var shop = new ShopData();
        shop.Buy("DESK_2");
        shop.Buy("DESK_2");
        Assert.Equal(["DESK_2"], shop.li);
        Assert.True(shop.updated && shop.Bought("DESK_2") && !shop.Bought("desk_2"));

        var skins = new SkinsData();
        Assert.Equal("default", skins.GetSkin("poster_1"));
        Assert.False(skins.HasUsedSkin);
        skins.Buy("POSTERplanet");
        // The flag is cleared by hand so that the next purchase has to raise it again. That
        // purchase names the same skin by type and name, and the list must not grow.
        skins.updated = false;
        skins.Buy(TestSkinType.POSTER, "planet");
        Assert.Equal(["POSTERplanet"], skins.bought);
        Assert.True(skins.updated, "buying a skin again still flags the skins");
        Assert.True(skins.IsBought(TestSkinType.POSTER, "planet"));
        Assert.False(skins.IsBought(TestSkinType.DESK, "planet"));
        skins.Use("poster_1", "planet");
        Assert.Equal("planet", skins.GetSkin("poster_1"));
        Assert.True(skins.HasUsedSkin);
    }

    /// <summary>
    /// The purchase key joins the member's name, not its number, to the skin name: POSTER with
    /// planet gives POSTERplanet.
    /// </summary>
    private enum TestSkinType { DESK = 1, POSTER = 3 }

    [Theory]
    [InlineData(0.3f, 1)]
    [InlineData(0.34f, 2)]
    [InlineData(1f, 3)]
    [InlineData(0f, 0)]
    public void ANewPupilsLevelsComeFromItsAffinity(float affinity, int level)
    {
        // The expected levels match the affinity times three, rounded up: 0.3 gives 0.9 and level
        // 1, 0.34 gives 1.02 and level 2, and 0 stays at level 0. The other disciplines get 0.5,
        // which gives 1.5 and level 2.
        var kid = new KidData("ALICE", d => d == DisciplineId.ART ? affinity : 0.5f);
        Assert.Equal(level, kid.GetDisciplineLevel(DisciplineId.ART));
        Assert.Equal(2, kid.GetDisciplineLevel(DisciplineId.MATH));
        Assert.All(Enum.GetValues<DisciplineId>(), d => Assert.Equal(0f, kid.GetDisciplinePoints(d)));
    }

    [Theory]
    [InlineData(0.5f, false, 1, 4f)]
    [InlineData(0.6f, true, 2, 0.1f)]
    [InlineData(20f, true, 2, 19.5f)] // at most one level per call
    public void PointsBeyondWhatIsNeededGainOneLevel(float added, bool levelUp, int level, float points)
    {
        var kid = new KidData();
        // Level 1 needs 2 * 1 + 2 = 4 points and the total has to exceed that. 3.5 + 0.5 is
        // exactly 4 and stays at level 1; 3.5 + 0.6 leaves 0.1 at level 2; 3.5 + 20 leaves 19.5 at
        // level 2, although that is more than the 6 needed next.
        kid.DPoints[DisciplineId.MATH] = 3.5f;
        Assert.Equal(levelUp, kid.DisciplineAddPoints(DisciplineId.MATH, added));
        Assert.Equal(level, kid.GetDisciplineLevel(DisciplineId.MATH));
        Assert.Equal(points, kid.GetDisciplinePoints(DisciplineId.MATH), 4);
        // Progress is points over the points needed at the current level and is not capped at 1:
        // the last case gives 19.5 / 6 = 3.25.
        Assert.Equal(points / (2 * level + 2), kid.GetDisciplineProgress(DisciplineId.MATH), 4);
    }

    [Fact]
    public void TheFullFormHasTheFixedKeysOrderNullsAndNumberForms()
    {
        var p = new PlayerData
        {
            id = "abcdefghijkl", Version = 7, SaveNum = 2, SaveDate = 1700000000, Bunny = null,
            name = "Zoé", grade = 2, age = 7, gender = 1, level = 3, inviteCode = "K7MPQ2",
            Credits = 10, CreditsTot = 12f, NbEx = 4,
        };
        var kid = new KidData { NbGoodPoints = 1 };
        // Gives the pupil its id from the dictionary key. The name is left unset, which the full
        // form must write as null and not omit.
        KidData.TakeIdFromKey(kid, "ALICE");
        kid.DPoints[DisciplineId.MATH] = 0.25f;
        p.Kids2["ALICE"] = kid;
        var plant = new PlantData("01");
        // The half second must come out as .5 without trailing zeros, and a date of unspecified
        // kind carries no zone suffix.
        plant.tWater._time = new DateTime(2024, 3, 5, 8, 30, 15, 500);
        p.Plants.Add(plant);

        // The whole text is compared, so adding, renaming or moving a stored member breaks this
        // test. Null members are written out, accented letters stay unescaped, and a whole float
        // such as CreditsTot keeps its .0 while integers have none.
        Assert.Equal(
            "{\"id\":\"abcdefghijkl\",\"parent\":null,\"Version\":7,\"SaveNum\":2,\"SaveDate\":1700000000,\"Kids\":null," +
            "\"Kids2\":{\"ALICE\":{\"id\":\"ALICE\",\"name\":null,\"gp\":1,\"DLevels\":{\"MATH\":1,\"ART\":1,\"ENGLISH\":1,\"FRENCH\":1}," +
            "\"DPoints\":{\"MATH\":0.25,\"ART\":0.0,\"ENGLISH\":0.0,\"FRENCH\":0.0}}}," +
            "\"Plants\":[{\"id\":\"01\",\"size\":0,\"sizePts\":0,\"tWater\":{\"_time\":\"2024-03-05T08:30:15.5\"}}]," +
            "\"Bunny\":null,\"Activities\":{\"dou\":1,\"add\":1,\"sub\":-1,\"mul\":-1,\"div\":-1},\"Shop\":{\"li\":[]}," +
            "\"Skins\":{\"bought\":[],\"used\":{}},\"goals\":[],\"name\":\"Zoé\",\"grade\":2,\"age\":7,\"gender\":1,\"level\":3," +
            "\"teacherDesk\":\"\",\"goodPoints\":\"\",\"inviteCode\":\"K7MPQ2\",\"SchoolId\":null,\"Credits\":10,\"CreditsTot\":12.0,\"NbEx\":4}",
            SaveJsonWriter.Write(p));
    }

    [Fact]
    public void ACompleteProfileReadsBackEqual()
    {
        var original = RichProfile();
        var text = SaveJsonWriter.Write(original);
        var back = SaveJsonReader.ReadPlayer(text);

        // Equal text alone would not reveal a member that the writer leaves out, since it would be
        // absent both times. The checks below therefore compare the objects value by value.
        Assert.Equal(text, SaveJsonWriter.Write(back));
        Assert.Equal((original.Id, original.Parent, original.Name, original.InviteCode, original.SchoolId), (back.Id, back.Parent, back.Name, back.InviteCode, back.SchoolId));
        Assert.Equal((original.Credits, original.CreditsTot, original.NbEx, original.Level), (back.Credits, back.CreditsTot, back.NbEx, back.Level));
        Assert.Equal(["ALICE", "MICKAEL"], back.Kids2.Keys);
        Assert.Equal(2, back.Kids2["ALICE"].GetDisciplineLevel(DisciplineId.FRENCH));
        Assert.Equal(1.75f, back.Kids2["ALICE"].GetDisciplinePoints(DisciplineId.MATH));
        Assert.Equal("Alicia", back.Kids2["ALICE"].StoredName);
        Assert.Equal(original.Plants.Select(pl => (pl.Id, pl.Size, pl.SizePoints, pl.tWater.DateTime)), back.Plants.Select(pl => (pl.Id, pl.Size, pl.SizePoints, pl.tWater.DateTime)));
        Assert.Equal(original.Bunny!.tFeed.DateTime, back.Bunny!.tFeed.DateTime);
        // DateTime equality compares ticks and ignores Kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Local, back.Bunny.tFeed.DateTime.Kind);
        // This date was stored as UTC. It must come back with the same ticks and not be shifted to
        // local time.
        Assert.Equal(original.Bunny.tClean.DateTime, back.Bunny.tClean.DateTime);
        Assert.Equal((7, 2), (back.Bunny.Carrots, back.Bunny.Size));
        Assert.Equal(original.Activities.Mul, back.Activities.Mul);
        Assert.Equal(original.Shop.li, back.Shop.li);
        Assert.Equal(original.Skins.bought, back.Skins.bought);
        Assert.Equal(original.Skins.used, back.Skins.used);
        Assert.Equal(original.Goals, back.Goals);
        Assert.Equal(original.TeacherDesk, back.TeacherDesk);
        Assert.Equal(original.Gender, back.Gender);
    }

    [Fact]
    public void MissingKeysKeepTheConstructionDefaultsAndUnknownKeysAreIgnored()
    {
        // Plants arrives here as an object with number keys and a gap. It becomes a list in which
        // plant 03, stored under key 2, moves to index 1. The whole real 1.0 is accepted as an
        // integer, the text "2" as a goal number, the unknown discipline SPORT is skipped, and a
        // null Shop keeps its default object.
        var p = SaveJsonReader.ReadPlayer(
            "{\"id\":\"x\",\"future\":{\"a\":[1,2]},\"Kids2\":{\"LEA\":{\"DLevels\":{\"MATH\":3,\"FRENCH\":2,\"SPORT\":9}}}," +
            "\"Plants\":{\"0\":{\"id\":\"01\"},\"2\":{\"id\":\"03\",\"size\":1.0}},\"Activities\":{\"add\":4},\"Shop\":null,\"goals\":[1,\"2\"]}");

        Assert.Null(p.Bunny);
        Assert.Null(p.Kids);
        var lea = p.Kids2["LEA"];
        Assert.Equal("LEA", lea.Id); // a pupil kept only under its key
        Assert.Equal((3, 1, 1, 2), (lea.GetDisciplineLevel(DisciplineId.MATH), lea.GetDisciplineLevel(DisciplineId.ART), lea.GetDisciplineLevel(DisciplineId.ENGLISH), lea.GetDisciplineLevel(DisciplineId.FRENCH)));
        Assert.Equal(["01", "03"], p.Plants.Select(pl => pl.Id));
        Assert.Equal(1, p.Plants[1].Size);
        // A plant stored without a watering date counts as last watered yesterday at midnight.
        Assert.Equal(DateTime.Today.AddDays(-1), p.Plants[0].tWater.DateTime);
        Assert.Equal((1, 4, -1), (p.Activities.Dou, p.Activities.Add, p.Activities.Sub));
        Assert.NotNull(p.Shop);
        Assert.Equal([1, 2], p.Goals);
        Assert.Equal(("", ""), (p.TeacherDesk, p.GoodPoints));
        Assert.InRange(p.CreditsTot, 0f, 1f);
    }

    [Theory]
    [InlineData("{\"Credits\":1.5}")]
    [InlineData("{\"Credits\":99999999999}")]
    [InlineData("{\"SaveDate\":1e300}")]
    [InlineData("{\"CreditsTot\":1e39}")]
    [InlineData("{\"name\":{}}")]
    [InlineData("{\"Kids2\":[1]}")]
    [InlineData("{\"Bunny\":{\"tFeed\":{\"_time\":\"yesterday\"}}}")]
    [InlineData("[]")]
    public void ValuesOfTheWrongKindAreRefused(string json)
    {
        // Throws wants exactly FormatException, so a JSON or overflow exception escaping from the
        // reader fails the test. The numeric cases are a fraction for an integer, values beyond
        // the range of int and long, and 1e39, which is above the largest float, about 3.4e38.
        Assert.Throws<FormatException>(() => SaveJsonReader.ReadPlayer(json));
    }

    [Theory]
    [InlineData(2f, "2.0")]
    [InlineData(0.25f, "0.25")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1e-5f, "1E-05")]
    [InlineData(-3f, "-3.0")]
    [InlineData(float.NaN, "0.0")]
    public void RealsAlwaysCarryADecimalPoint(float value, string text)
    {
        // A whole value gets .0 added, text in exponent form stays as it is, and NaN, which JSON
        // cannot express, is written as zero.
        Assert.Equal(text, SaveJsonWriter.FloatText(value));
    }

    [Fact]
    public void DatesUseTheRoundTripText()
    {
        Assert.Equal("0001-01-01T00:00:00", SaveJsonWriter.DateText(DateTime.MinValue));
        Assert.Equal("2024-03-05T08:30:15.1234567", SaveJsonWriter.DateText(new DateTime(2024, 3, 5, 8, 30, 15).AddTicks(1234567)));
        Assert.Equal("2024-03-05T08:30:15Z", SaveJsonWriter.DateText(new DateTime(2024, 3, 5, 8, 30, 15, DateTimeKind.Utc)));
        var local = new DateTime(2024, 3, 5, 8, 30, 15, DateTimeKind.Local);
        // The offset is computed from the machine's own time zone, so the expectation holds
        // wherever the test runs.
        Assert.Equal("2024-03-05T08:30:15" + local.ToString("zzz", CultureInfo.InvariantCulture), SaveJsonWriter.DateText(local));
    }

    [Fact]
    public void StoredDatesCountSecondsAndDays()
    {
        // Two days and five seconds after the start of 1970, 172805 seconds in all, is 3 January
        // at 00:00:05. Constructing the value raises no flag; Now does.
        var d = new DatetimeData(86400 * 2 + 5);
        Assert.Equal(new DateTime(1970, 1, 3, 0, 0, 5), d.DateTime);
        Assert.Equal(172805, d.TimeStamp);
        Assert.False(d.isUpdated);
        // NbDays counts calendar dates, not full 24-hour spans. At ten in the morning this moment
        // is 2 days and 11 hours ago, yet it counts as 3.
        Assert.Equal(3, new DatetimeData(DateTime.Today.AddDays(-3).AddHours(23)).NbDays());
        var now = d.Now();
        Assert.True(d.isUpdated);
        Assert.Equal(0, d.NbDays());
        Assert.Equal(DateTimeKind.Local, now.Kind);
    }

    [Fact]
    public void ABrokenCharacterInANameDoesNotStopTheSave()
    {
        // The name holds half a surrogate pair, which has no valid UTF-8 form. It is stored as the
        // replacement character U+FFFD, while the emoji, a complete pair, survives.
        var p = new PlayerData { name = "Zo\ud800é 😀" };
        Assert.Equal("Zo\ufffdé 😀", ReadBack(p).Name);
    }

    /// <summary>A profile with something in every part of the record.</summary>
    public static TheoryData<string, Action<PlayerData>> EverySetter => new()
    {
        { "goals", p => p.Goals = [1, 2] },
        { "name", p => p.Name = "Zoé B." },
        { "grade", p => p.Grade = 4 },
        { "age", p => p.Age = 9 },
        { "gender", p => p.Gender = Model.player_gender.HE },
        { "level", p => p.Level = 5 },
        { "teacherDesk", p => p.TeacherDesk = "{}" },
        { "goodPoints", p => p.GoodPoints = "GP_STAR" },
        { "Activities/dou", p => p.Activities.Dou = 3 },
        { "Activities/add", p => p.Activities.Add = 3 },
        { "Activities/sub", p => p.Activities.Sub = 3 },
        { "Activities/mul", p => p.Activities.Mul = 3 },
        { "Activities/div", p => p.Activities.Div = 3 },
        { "Bunny/size", p => p.Bunny!.Size = 3 },
        { "Bunny/carrots", p => p.Bunny!.Carrots = 1 },
        { "Bunny/sizePts", p => p.Bunny!.SizePoints = 9 },
        { "Plants/1/size", p => p.Plants[1].Size = 1 },
        { "Plants/1/sizePts", p => p.Plants[1].SizePoints = 2 },
        { "Kids2/MICKAEL/name", p => p.Kids2["MICKAEL"].Name = "Mika" },
        { "Kids2/MICKAEL/gp", p => p.Kids2["MICKAEL"].NbGoodPoints = 1 },
        { "Kids2/MICKAEL/DPoints/ENGLISH", p => p.Kids2["MICKAEL"].DisciplineAddPoints(DisciplineId.ENGLISH, 0.5f) },
        { "Kids2/MICKAEL/DLevels/ENGLISH,Kids2/MICKAEL/DPoints/ENGLISH", p => p.Kids2["MICKAEL"].DisciplineAddPoints(DisciplineId.ENGLISH, 50f) },
        { "Shop/li", p => p.Shop.Buy("RABBIT") },
        { "Skins/bought,Skins/used", p => p.Skins.Use("poster_1", "teeth") },
        { "", p => p.Bunny!.tHug.Now() }, // dates wait for the next full write
    };

    [Theory]
    [MemberData(nameof(EverySetter))]
    public void EverySetterSendsItsOwnMemberAndNoOther(string paths, Action<PlayerData> change)
    {
        var p = ReadBack(RichProfile());
        var before = p.UpdatesToDic();
        change(p);
        var after = p.UpdatesToDic();
        // Removing the keys sent before the change leaves those the setter caused. An empty path
        // string splits into no entries, which is how the date case states that nothing may be
        // sent.
        Assert.Equal(paths.Split(',', StringSplitOptions.RemoveEmptyEntries), after.Keys.Except(before.Keys));
        // The entry carries the value now stored, as the full form writes it.
        var written = System.Text.Json.Nodes.JsonNode.Parse(SaveJsonWriter.Write(p))!;
        foreach (var path in after.Keys.Except(before.Keys))
        {
            // Walks the written JSON along the path, taking a step as an index when it meets an
            // array: Plants/1/size goes to the Plants array, its second element, then size.
            var node = path.Split('/').Aggregate(written, (n, step) => n is System.Text.Json.Nodes.JsonArray list ? list[int.Parse(step)]! : n[step]!);
            // The map holds plain .NET values such as ints, floats and lists, so they are
            // serialized first and both sides are compared as JSON.
            var sent = System.Text.Json.Nodes.JsonNode.Parse(System.Text.Json.JsonSerializer.Serialize(after[path]));
            Assert.True(System.Text.Json.Nodes.JsonNode.DeepEquals(node, sent), $"{path}: {sent?.ToJsonString()} sent, {node.ToJsonString()} stored");
        }
    }

    /// <summary>
    /// Builds a new profile on each call, so a test may change it freely. Other tests rely on its
    /// contents, among them the two pupils, the two plants, the PLANET_POSTER purchase and ALICE's
    /// level 2, so changing a value here can break expectations elsewhere.
    /// </summary>
    internal static PlayerData RichProfile()
    {
        var p = new PlayerData("Zoé Noël", 8, Model.player_gender.SHE, 3);
        p.SetParentId("parentUid42");
        p.SchoolId = "school-9";
        p.Credits = 250;
        p.CreditsTot = 1234.56f;
        p.NbEx = 87;
        p.SaveNum = 12;
        p.SaveDate = 1712345678;
        var alice = new KidData("ALICE", _ => 0.5f) { Name = "Alicia", NbGoodPoints = 3 };
        // An affinity of 0.5 starts ALICE at level 2, where 6 points are needed, so 1.75 points
        // stay as points and cause no level-up.
        alice.DisciplineAddPoints(DisciplineId.MATH, 1.75f);
        p.Kids2["ALICE"] = alice;
        p.Kids2["MICKAEL"] = new KidData("MICKAEL", d => d == DisciplineId.ART ? 1f : 0.25f);
        p.Plants.Add(new PlantData("01") { Size = 2, SizePoints = 5 });
        p.Plants.Add(new PlantData("02"));
        p.Plants[1].tWater.Now();
        p.Bunny = new BunnyData { Carrots = 7, Size = 2, SizePoints = 1 };
        p.Bunny.tFeed.Now();
        // This date is UTC while the ones set by Now are local, so a round trip covers both kinds.
        p.Bunny.tClean.DateTime = new DateTime(2024, 3, 4, 17, 0, 0, DateTimeKind.Utc);
        p.Activities.InitFromGrade(3);
        p.Shop.Buy("PLANET_POSTER");
        p.Skins.Buy("POSTERplanet");
        p.Skins.Use("poster_1", "planet");
        p.Goals = [3, 0, 1];
        p.Level = 4;
        // The value is itself JSON text with quotes, an ampersand and angle brackets, so it must
        // be escaped inside the save and come back unchanged.
        p.TeacherDesk = "{\"tests\":[{\"name\":\"Tables & <calculs>\"}]}";
        p.GoodPoints = "GP_STAR,GP_HEART";
        return p;
    }
}
