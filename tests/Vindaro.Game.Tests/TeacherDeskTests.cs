/*
 * Checks the rules around the teacher's desk: which saved tests and homework survive reading, how
 * a date looks without its year, which sums a question may hold, how a pupil's dictation copy gets
 * its mistakes, and the level a player starts at. Desk builds the saved JSON, and
 * TeacherDeskStore.Read returns the cleaned desk with a flag telling whether it had to change
 * anything. A saved sheet holds only a pupil and a seed, so the copy tests insist that one seed
 * gives the same mistakes each time.
 */
using System.Globalization;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>The desk's saved form, the dates on its lines, the keypad's rules and the dictation copies.</summary>
public class TeacherDeskTests
{
    /// <summary>
    /// A test that passes the reading rules. It stands beside each bad one below and, with its type
    /// turned to 1, serves as a homework.
    /// </summary>
    private const string GoodArithmetic =
        "{\"type\":0,\"activity\":0,\"dateTime\":134000000000000000,\"mathsQuestions\":[{\"leftOperand\":3,\"operatorType\":0,\"rightOperand\":4},"
        + "{\"leftOperand\":9,\"operatorType\":2,\"rightOperand\":7},{\"leftOperand\":8,\"operatorType\":3,\"rightOperand\":2}],"
        + "\"sheets\":[{\"kid\":\"EMMA\",\"seed\":12}]}";

    /// <summary>
    /// The invariant culture keeps a dot in the version number; under a French culture 1.5 would be
    /// written "1,5" and break the JSON. Version 2 is one that Read accepts.
    /// </summary>
    private static string Desk(string controles, string devoirs = "", float version = 2f) =>
        "{\"modelVersion\":" + version.ToString(CultureInfo.InvariantCulture) + ",\"controles\":[" + controles + "],\"devoirs\":[" + devoirs + "]}";

    /// <summary>
    /// In the rows with one bad sum, two plain sums stand beside it, so the test is refused for
    /// that sum and not for a lack of questions.
    /// </summary>
    [Theory]
    // what a save (or the cloud) may bring beside one good test, and how many tests the desk keeps
    [InlineData("{\"type\":0,\"activity\":0,\"dateTime\":1,\"mathsQuestions\":[],\"sheets\":[]}", 1)]                       // no question
    [InlineData("{\"type\":0,\"activity\":0,\"dateTime\":1,\"mathsQuestions\":[{\"leftOperand\":7,\"operatorType\":1,\"rightOperand\":9},{\"leftOperand\":1,\"operatorType\":0,\"rightOperand\":1},{\"leftOperand\":1,\"operatorType\":0,\"rightOperand\":1}],\"sheets\":[]}", 1)] // 7 − 9 is negative
    [InlineData("{\"type\":0,\"activity\":0,\"dateTime\":1,\"mathsQuestions\":[{\"leftOperand\":500,\"operatorType\":0,\"rightOperand\":1},{\"leftOperand\":1,\"operatorType\":0,\"rightOperand\":1},{\"leftOperand\":1,\"operatorType\":0,\"rightOperand\":1}],\"sheets\":[]}", 1)] // three digits
    [InlineData("{\"type\":0,\"activity\":7,\"dateTime\":1,\"sheets\":[]}", 1)]                                              // unknown activity
    [InlineData("{\"type\":1,\"activity\":0,\"dateTime\":1,\"sheets\":[]}", 1)]                                              // a homework among the tests
    [InlineData("{\"type\":0,\"activity\":1,\"dateTime\":1,\"frenchDataID\":-3,\"sheets\":[]}", 1)]                          // dictation text −3
    [InlineData("{\"type\":0,\"activity\":1,\"dateTime\":-5,\"frenchDataID\":0,\"sheets\":[]}", 1)]                          // date before 1601
    [InlineData("{\"type\":0,\"activity\":1,\"dateTime\":1,\"frenchDataID\":0,\"sheets\":[{\"kid\":\"\",\"seed\":1}]}", 1)]  // a sheet of nobody
    [InlineData("{\"type\":0,\"activity\":1,\"dateTime\":1,\"frenchDataID\":0,\"sheets\":[{\"kid\":\"EMMA\",\"seed\":100000}]}", 1)] // seed out of range
    [InlineData("{\"type\":0,\"activity\":1,\"dateTime\":1,\"frenchDataID\":0,\"sheets\":[{\"kid\":\"EMMA\",\"seed\":1},{\"kid\":\"EMMA\",\"seed\":2}]}", 1)] // two copies of one pupil
    [InlineData("null", 1)]
    [InlineData(GoodArithmetic + "," + GoodArithmetic + "," + GoodArithmetic + "," + GoodArithmetic + "," + GoodArithmetic, 4)] // five waiting: the fifth goes
    [InlineData("{\"type\":0,\"activity\":1,\"dateTime\":1,\"frenchDataID\":2,\"sheets\":[{\"kid\":\"EMMA\",\"seed\":5}]}", 2)]
    public void ASavedDeskKeepsOnlyTheTestsThatFollowTheRules(string badTest, int kept)
    {
        using var log = new TestRuntime.LogCapture();
        // The good test comes first, so a count of 1 means that the other was dropped and did not
        // drag the good one down with it.
        var desk = TeacherDeskStore.Read(Desk(GoodArithmetic + "," + badTest), "test", out bool repaired);
        // Counts the tests handed in: the good one plus one, or plus five for the row of repeats.
        // That row brings 6 and keeps 4, so a repair is expected; the last row brings 2 and keeps
        // 2, so none is.
        int brought = 1 + (badTest.StartsWith(GoodArithmetic, StringComparison.Ordinal) ? 5 : 1);
        Assert.Equal(kept, desk.controles.Count);
        Assert.Equal(kept < brought, repaired);
        Assert.Equal(kept < brought, log.Messages(LogLevel.Error).Any(m => m.StartsWith("[TeacherDesk]", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Three ways to lose the whole desk: text that is not JSON, JSON that is not an object, and an
    /// older version, which is refused even though the test inside it is good.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"modelVersion\":1.0,\"controles\":[" + GoodArithmetic + "]}")]
    public void AnUnreadableOrOutdatedDeskIsReplacedByAnEmptyOne(string json)
    {
        var desk = TeacherDeskStore.Read(json, "test", out bool repaired);
        Assert.True(repaired);
        Assert.Empty(desk.controles);
        Assert.Empty(desk.devoirs);
        Assert.True(desk.devoirFait);
    }

    [Fact]
    public void OnlyOneHomeworkWaitsAndItsWaitSurvivesTheSave()
    {
        // Only the homework's own type changes: "operatorType" does not match, because the
        // searched text has a quote right before a small "type".
        string homework = GoodArithmetic.Replace("\"type\":0", "\"type\":1");
        // The replacement meets each "]}" in the text, the end of each homework as well as the end
        // of the desk. The field therefore lands in all three objects; the assertions read the
        // desk's.
        var json = Desk("", homework + "," + homework).Replace("]}", "],\"devoirFait\":false}");
        var desk = TeacherDeskStore.Read(json, "test", out _);
        Assert.Single(desk.devoirs);
        Assert.False(desk.devoirFait);
        // What JsonOf writes must pass Read without a repair, or each load of a clean desk would
        // be reported as damaged.
        var again = TeacherDeskStore.Read(TeacherDeskStore.JsonOf(desk), "test", out bool repaired);
        Assert.False(repaired);
        Assert.False(again.devoirFait);
    }

    [Fact]
    public void TheDeviceWideDeskGoesOnlyToAPlayerWithoutADesk()
    {
        var settings = new DeviceSettings();
        settings.SetString(TeacherDeskStore.LegacySetting, Desk(GoodArithmetic));
        // This player's desk is empty, but it exists, and that is enough: the device-wide desk is
        // not handed over and its setting stays as it was.
        var hasOne = new PlayerData("Léa", 8, Model.player_gender.SHE, 3) { TeacherDesk = Desk("") };
        Assert.Empty(TeacherDeskStore.Load(hasOne, settings).controles);
        Assert.Equal(Desk(GoodArithmetic), settings.GetString(TeacherDeskStore.LegacySetting, ""));

        var fresh = new PlayerData("Tom", 8, Model.player_gender.HE, 3);
        Assert.Single(TeacherDeskStore.Load(fresh, settings).controles);
        // Handing the desk over clears the setting, so a second new player cannot receive the same
        // one. The next line checks that the desk was also written into the player's own data.
        Assert.Equal("", settings.GetString(TeacherDeskStore.LegacySetting, ""));
        Assert.Single(TeacherDeskStore.Read(fresh.TeacherDesk!, "test", out _).controles);
    }

    [Theory]
    [InlineData("fr-FR", "vendredi 18 décembre")]
    [InlineData("en-GB", "Friday, 18 December")]
    [InlineData("en-US", "Friday, December 18")]
    [InlineData("es-ES", "viernes, 18 de diciembre")]
    [InlineData("pt-PT", "sexta-feira, 18 de dezembro")]
    [InlineData("it-IT", "venerdì 18 dicembre")]
    [InlineData("de-DE", "Freitag, 18. Dezember")]
    public void ATestDateDropsTheYearWithNothingLeftDangling(string culture, string expected)
    {
        var shown = TestDates.WithoutYear(new DateTime(2026, 12, 18, 10, 0, 0), CultureInfo.GetCultureInfo(culture));
        Assert.Equal(expected, shown, ignoreCase: true);
        Assert.DoesNotContain("2026", shown);
        // Spanish and Portuguese long dates join the year with "de", as in "18 de diciembre de
        // 2026"; cutting out only the digits would leave that word at the end.
        Assert.False(shown.TrimEnd().EndsWith(" de", StringComparison.Ordinal));
    }

    /// <summary>
    /// A result may run from 0 to 100, both included: 99 + 1 passes, 99 + 2 = 101 does not. A
    /// division must also come out whole and have a divisor other than 0.
    /// </summary>
    [Theory]
    [InlineData(7, TestMathsQuestion.OPERATOR.SOUSTRACT, 9, false)]   // negative
    [InlineData(12, TestMathsQuestion.OPERATOR.MULTIPLY, 9, false)]   // 108 is above 100
    [InlineData(10, TestMathsQuestion.OPERATOR.MULTIPLY, 10, true)]   // exactly 100
    [InlineData(7, TestMathsQuestion.OPERATOR.DIVIDE, 2, false)]      // not whole
    [InlineData(8, TestMathsQuestion.OPERATOR.DIVIDE, 0, false)]
    [InlineData(0, TestMathsQuestion.OPERATOR.DIVIDE, 7, true)]
    [InlineData(9, TestMathsQuestion.OPERATOR.SOUSTRACT, 9, true)]
    [InlineData(99, TestMathsQuestion.OPERATOR.ADD, 1, true)]
    [InlineData(99, TestMathsQuestion.OPERATOR.ADD, 2, false)]
    public void AQuestionIsKeptOnlyWithinAClassReach(int left, TestMathsQuestion.OPERATOR op, int right, bool kept)
    {
        Assert.Equal(kept, new TestMathsQuestion(left, op, right).IsWithinReach());
    }

    /// <summary>
    /// Splitting on "$" puts plain text at even indices and the words to write at odd ones, here 1,
    /// 3, 5, 7 and 9. In each group the first form is the right one.
    /// </summary>
    private static readonly string[] Text = "Le $chat|chats|cha$ $mange|manges|mangent$ la $souris|sourie$ et $boit|bois$ du $lait|laid|lai$ .".Split('$');

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void ACopyIsTheSameEachTimeAndHasTheMistakesOfItsClass(int grade)
    {
        var (fewest, most) = TestFrenchCorrectionUI.ErrorRange(grade);
        for (int seed = 0; seed < 200; seed++)
        {
            // One entry for each piece of the text: -1 where there is no mistake, otherwise the
            // index of the wrong form written there.
            var errors = TestFrenchCorrectionUI.CopyErrors(Text, seed, grade);
            Assert.Equal(errors, TestFrenchCorrectionUI.CopyErrors(Text, seed, grade));
            int count = errors.Count(e => e >= 0);
            // The text has five words to get wrong, so a class allowed more mistakes than that is
            // held to 5.
            Assert.InRange(count, fewest, Math.Min(most, 5));
            for (int p = 0; p < Text.Length; p++)
            {
                // Form 0 is the right one, so a mistake lies between 1 and the last form; for
                // "souris|sourie" only 1 is possible.
                if (p % 2 == 0) Assert.Equal(-1, errors[p]);
                else if (errors[p] >= 0) Assert.InRange(errors[p], 1, DicteeSubject.Forms(Text[p]).Length - 1);
            }
        }
    }

    [Fact]
    public void AOneWordTextAtTheFirstClassHasExactlyOneMistake()
    {
        // Only index 1 can hold a mistake here, so each of the 50 seeds must choose it.
        var pieces = "Le $chat|cha$ dort.".Split('$');
        Assert.All(Enumerable.Range(0, 50), seed => Assert.Equal(1, TestFrenchCorrectionUI.CopyErrors(pieces, seed, 1).Count(e => e >= 0)));
    }

    [Fact]
    public void TheDictationIsReadAloudWithTheRightForms()
    {
        Assert.Equal("Le chat mange la souris et boit du lait .", TestFrenchCorrectionUI.DictatedText(Text));
    }

    /// <summary>
    /// The level asked is held between 1 and the catalogue's top: 500 becomes 22 and 0 becomes 1. A
    /// top of 0 sets no upper limit, so 30 stays 30.
    /// </summary>
    [Theory]
    [InlineData(6, 22, 6)]
    [InlineData(500, 22, 22)]
    [InlineData(0, 22, 1)]
    [InlineData(30, 0, 30)]   // no catalogue read: the level asked
    public void AStartLevelStaysWithinTheCatalogue(int asked, int top, int expected)
    {
        Assert.Equal(expected, SaveManager.StartLevel(asked, top));
    }
}
