/*
 * Draws many questions from each arithmetic generator with a fixed seed, reads the numbers back
 * out of the displayed text and recomputes the answer independently. Draw supplies the questions,
 * ParseOperation checks the texts against each other and returns the operands, and
 * AssertPlausibleWrong checks the wrong answer. The level tables are repeated here on purpose, so
 * a change to a generator's ranges must be made in both places. Further tests cover language,
 * levels out of range, the lookup by activity name and repeatability.
 */
using System.Text.RegularExpressions;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>
/// The five arithmetic generators, checked over many seeded draws per level against the level
/// tables written out here and an independent computation of each result.
/// </summary>
public class ArithmeticGeneratorTests
{
    /// <summary>
    /// The tests also require rare outcomes to turn up, such as a zero difference or each value of
    /// a range, so the number of draws must stay large enough for that. Fixed seeds keep the result
    /// the same from run to run.
    /// </summary>
    private const int Draws = 1500;

    // (totMax, min, max) per level, index 0 unused
    private static readonly (int totMax, int min, int max)[] AdditionRows =
        [default, (10, 1, 2), (10, 2, 4), (10, 3, 5), (20, 3, 6), (30, 4, 7), (50, 5, 8), (75, 6, 10), (100, 7, 15), (100, 10, 20), (100, 15, 30)];

    /// <summary>
    /// Indexed by level like AdditionRows, but min and max bound the number taken away, and totMax
    /// bounds the two operands added together.
    /// </summary>
    private static readonly (int totMax, int min, int max)[] SubtractionRows =
        [default, (10, 1, 2), (10, 2, 3), (10, 3, 5), (20, 3, 6), (30, 4, 7), (50, 5, 8), (75, 6, 10)];

    /// <summary>
    /// Indexed by level - 1: level 1 is the table of 2, level 2 the table of 5 and level 9 the
    /// table of 10.
    /// </summary>
    private static readonly int[] Tables = [2, 5, 3, 4, 6, 7, 8, 9, 10];

    /// <summary>
    /// Lets through several signs for times and divide; each test then checks the exact sign.
    /// Operands are digits only, so a negative one fails to match.
    /// </summary>
    private static readonly Regex Operation = new(@"^(\d+) ([-+×÷:·]) (\d+)$");
    private static readonly Regex MissingAddend = new(@"^(\d+) \+ <color=#ff6666ff>\.\.\.</color> = (\d+)$");

    /// <summary>
    /// The body runs when the sequence is enumerated, so the generator gets its seed at the first
    /// question, not at the call. Enumerating the sequence again seeds it afresh.
    /// </summary>
    private static IEnumerable<Question> Draw(MathQuestionGenerator generator, int level, long seed)
    {
        generator.Random = new SeededRandom(seed);
        for (int i = 0; i < Draws; i++) yield return generator.GenerateQuestion(level);
    }

    /// <summary>
    /// Checks that the texts build on each other before giving the operands: "3 + 4" must become "3
    /// + 4 = " on the board and "3 + 4 = 7" as the correction. The left and right parts must be
    /// empty, as they serve the missing addend form.
    /// </summary>
    private static (int left, string op, int right) ParseOperation(Question q)
    {
        var m = Operation.Match(q.questionShort);
        Assert.True(m.Success, $"unexpected proposal text '{q.questionShort}'");
        Assert.Equal(q.questionShort + " = ", q.question);
        Assert.Equal(q.question + q.answerGood, q.correction);
        Assert.Equal("", q.questionLeft);
        Assert.Equal("", q.questionRight);
        return (int.Parse(m.Groups[1].Value), m.Groups[2].Value, int.Parse(m.Groups[3].Value));
    }

    /// <summary>The wrong answer of every generator: a non-negative neighbour within 3 of the right one, never equal.</summary>
    private static void AssertPlausibleWrong(Question q)
    {
        int good = int.Parse(q.answerGood), bad = int.Parse(q.answerBad);
        Assert.NotEqual(good, bad);
        // The lower bound stops at zero: for a right answer of 1 the wrong one may be 0, 2, 3 or
        // 4.
        Assert.InRange(bad, Math.Max(0, good - 3), good + 3);
    }

    public static TheoryData<int> AdditionLevels() => new(Enumerable.Range(1, 10));

    [Theory]
    [MemberData(nameof(AdditionLevels))]
    public void AdditionIsRightAndWithinItsLevel(int level)
    {
        // These record which forms turned up, so that a level that never shows a form it should
        // show fails too.
        bool sawSmallerFirst = false, sawMissing = false, sawPlain = false;
        foreach (var q in Draw(new AdditionGenerator(), level, seed: level))
        {
            Assert.Equal(level, q.level);
            AssertPlausibleWrong(q);
            // Tried first, because the coloured dots in place of a number would fail
            // ParseOperation.
            var missing = MissingAddend.Match(q.questionShort);
            if (missing.Success)
            {
                sawMissing = true;
                Assert.True(level >= 7, $"missing addend at level {level}");
                // The missing addend is harder, so it uses the numbers of three levels below:
                // level 7 takes row 4, with a hidden number from 3 to 6 and a total of at most 20.
                var row = AdditionRows[level - 3];
                int shown = int.Parse(missing.Groups[1].Value), total = int.Parse(missing.Groups[2].Value), hidden = int.Parse(q.answerGood);
                Assert.Equal(total, shown + hidden);
                Assert.InRange(hidden, row.min, row.max);
                Assert.True(shown >= hidden + 1, $"{q.questionShort}: the shown addend must exceed the hidden one");
                Assert.InRange(total, 0, row.totMax);
                Assert.Equal(q.questionShort, q.question);
                // The text is also given in two halves around the gap: for 12 + ... = 17 they are
                // "12 + " and "= 17", and the answer is 5.
                Assert.Equal(shown + " + ", q.questionLeft);
                Assert.Equal("= " + total, q.questionRight);
                Assert.Equal($"{shown} + {hidden} = {total}", q.correction);
                continue;
            }

            sawPlain = true;
            var (left, op, right) = ParseOperation(q);
            Assert.Equal("+", op);
            Assert.Equal(left + right, int.Parse(q.answerGood));
            var r = AdditionRows[level];
            int small = Math.Min(left, right);
            // The row bounds the smaller operand, whichever side it is on. At level 5, 6 + 20
            // passes: 6 lies within 4 to 7 and 26 is not above 30.
            Assert.InRange(small, r.min, r.max);
            Assert.InRange(left + right, 0, r.totMax);
            if (left < right) sawSmallerFirst = true;
        }
        Assert.True(sawPlain);
        // Holds both ways: the form must appear from level 7 on and must not appear below it.
        Assert.Equal(level >= 7, sawMissing);
        // the two youngest levels show the larger number first; later levels mix the order
        Assert.Equal(level >= 3, sawSmallerFirst);
    }

    public static TheoryData<int> SubtractionLevels() => new(Enumerable.Range(1, 7));

    [Theory]
    [MemberData(nameof(SubtractionLevels))]
    public void SubtractionIsRightAndNeverNegative(int level)
    {
        var r = SubtractionRows[level];
        var results = new HashSet<int>();
        foreach (var q in Draw(new SubstractionGenerator(), level, seed: 100 + level))
        {
            AssertPlausibleWrong(q);
            var (a, op, m) = ParseOperation(q);
            Assert.Equal("-", op);
            Assert.Equal(a - m, int.Parse(q.answerGood));
            Assert.InRange(m, r.min, r.max);
            // The first operand is at least the second, which rules out negative results, and the
            // two together stay within totMax. At level 1, taking away 2 allows a first operand
            // from 2 to 8.
            Assert.InRange(a, m, r.totMax - m);
            results.Add(a - m);
        }
        // Taking a number from itself must be among the draws, so the lower bound is really
        // reached.
        Assert.Contains(0, results);
    }

    public static TheoryData<int> TableLevels() => new(Enumerable.Range(1, 9));

    [Theory]
    [MemberData(nameof(TableLevels))]
    public void MultiplicationUsesTheTableOfTheLevel(int level)
    {
        int table = Tables[level - 1];
        bool sawOtherFirst = false;
        foreach (var q in Draw(new MultiplicationGenerator(), level, seed: 200 + level))
        {
            AssertPlausibleWrong(q);
            var (x, op, y) = ParseOperation(q);
            Assert.Equal(MathSigns.Times, op);
            Assert.Equal(x * y, int.Parse(q.answerGood));
            Assert.True(x == table || y == table, $"{q.questionShort} is not in the table of {table}");
            // When both operands are the table's number, as in 5 × 5, k is the second one, which
            // is still within 1 to 10.
            int k = x == table ? y : x;
            Assert.InRange(k, 1, 10);
            if (x != table) sawOtherFirst = true;
        }
        // Level 1 keeps its table's number in front, as in 2 × 7, while the later levels must also
        // show it second.
        Assert.Equal(level != 1, sawOtherFirst);
    }

    [Theory]
    [MemberData(nameof(TableLevels))]
    public void DivisionIsExactByTheTableOfTheLevel(int level)
    {
        foreach (var q in Draw(new DivisionGenerator(), level, seed: 300 + level))
        {
            AssertPlausibleWrong(q);
            var (dividend, op, divisor) = ParseOperation(q);
            Assert.Equal(MathSigns.Divide, op);
            // The table's number is always the divisor, unlike in multiplication where it may
            // change sides.
            Assert.Equal(Tables[level - 1], divisor);
            Assert.Equal(0, dividend % divisor);
            Assert.Equal(dividend / divisor, int.Parse(q.answerGood));
            Assert.InRange(int.Parse(q.answerGood), 1, 10);
        }
    }

    /// <summary>
    /// The bounds are for the number shown in the question, not for the answer. A halfMax of 0
    /// means that the level asks no halves, as at level 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 4, 0, 0)]
    [InlineData(2, 1, 9, 2, 4)]
    [InlineData(3, 1, 9, 2, 8)]
    [InlineData(4, 1, 9, 2, 18)]
    public void DoublesAndHalvesStayInTheirRanges(int level, int doubleMin, int doubleMax, int halfMin, int halfMax)
    {
        using var t = new TestRuntime();
        // The question text comes from the localization, so the language is set to match the
        // English patterns below.
        t.Runtime.Localization.SetLanguage("en");
        var doubled = new HashSet<int>();
        var halved = new HashSet<int>();
        // The pattern ends with the space that follows the question mark, because the correction
        // is the question with the answer appended directly.
        var doubleText = new Regex(@"^What is double (\d+)\? $");
        var halfText = new Regex(@"^What is half of (\d+)\? $");
        foreach (var q in Draw(new DoubleGenerator(), level, seed: 400 + level))
        {
            AssertPlausibleWrong(q);
            Assert.Equal(q.question + q.answerGood, q.correction);
            int answer = int.Parse(q.answerGood);
            var d = doubleText.Match(q.question);
            if (d.Success)
            {
                int v = int.Parse(d.Groups[1].Value);
                Assert.Equal("Double " + v, q.questionShort);
                Assert.Equal(2 * v, answer);
                doubled.Add(v);
                continue;
            }
            var h = halfText.Match(q.question);
            Assert.True(h.Success, $"unexpected board text '{q.question}'");
            int n = int.Parse(h.Groups[1].Value);
            Assert.Equal("Half of " + n, q.questionShort);
            Assert.Equal(0, n % 2);
            Assert.Equal(n / 2, answer);
            halved.Add(n);
        }
        // Compares whole sets, so a value never drawn fails just like one out of range. Range
        // takes a count, hence the + 1: 1 to 9 is nine values.
        Assert.Equal(Enumerable.Range(doubleMin, doubleMax - doubleMin + 1), doubled.Order());
        // Only even numbers have a whole half: at level 3 the bounds 2 to 8 give 2, 4, 6 and 8.
        IEnumerable<int> evens = halfMax == 0 ? [] : Enumerable.Range(halfMin, halfMax - halfMin + 1).Where(n => n % 2 == 0);
        Assert.Equal(evens, halved.Order());
    }

    [Fact]
    public void TheHalfQuestionSpeaksTheCurrentLanguage()
    {
        using var t = new TestRuntime();
        t.Runtime.Localization.SetLanguage("fr");
        var generator = new DoubleGenerator { Random = new SeededRandom(9) };
        // Level 2 has nine doubles and two halves, so 200 draws leave ample room for both texts
        // looked for below.
        var texts = Enumerable.Range(0, 200).Select(_ => generator.GenerateQuestion(2)).Select(q => q.question).ToHashSet();
        // French puts a no-break space before the question mark; an ordinary space there would not
        // match.
        Assert.Contains("Quelle est la moitié de 2\u00A0? ", texts);
        Assert.Contains("Quel est le double de 9\u00A0? ", texts);
    }

    /// <summary>
    /// Holds levels on both sides of the valid range, some just outside it and some far away.
    /// </summary>
    public static TheoryData<MathQuestionGenerator, int> OutOfRangeLevels() => new()
    {
        { new AdditionGenerator(), 0 }, { new AdditionGenerator(), 11 }, { new AdditionGenerator(), 40 },
        { new SubstractionGenerator(), 8 }, { new SubstractionGenerator(), -1 },
        { new MultiplicationGenerator(), 10 }, { new MultiplicationGenerator(), 0 },
        { new DivisionGenerator(), 10 }, { new DivisionGenerator(), -666 },
        { new DoubleGenerator(), 5 }, { new DoubleGenerator(), 0 },
    };

    [Theory]
    [MemberData(nameof(OutOfRangeLevels))]
    public void ALevelOutsideTheTablesIsBroughtIntoRange(MathQuestionGenerator generator, int level)
    {
        // DoubleGenerator takes its text from the runtime's localization, so a runtime must exist
        // for its rows.
        using var t = new TestRuntime();
        generator.Random = new SeededRandom(level);
        // The nearest valid level is expected: 40 becomes 10 for additions and -666 becomes 1 for
        // divisions. The question must carry that level, not the one asked for.
        int expected = Math.Clamp(level, 1, generator.LevelMax);
        for (int i = 0; i < 50; i++)
        {
            var q = generator.GenerateQuestion(level);
            Assert.Equal(expected, q.level);
            Assert.NotEqual("", q.answerGood);
        }
    }

    [Theory]
    [InlineData("Addition", typeof(AdditionGenerator), 10)]
    [InlineData("Soustraction", typeof(SubstractionGenerator), 7)]
    [InlineData("Multiplication", typeof(MultiplicationGenerator), 9)]
    [InlineData("Division", typeof(DivisionGenerator), 9)]
    [InlineData("DoubleMoitie", typeof(DoubleGenerator), 4)]
    [InlineData("conjugaison", null, 0)]
    public void EachActivityNameHasItsGenerator(string activity, Type? type, int levelMax)
    {
        // An activity that is not arithmetic, such as "conjugaison", gives null instead of an
        // exception; the checks after the return are for real generators.
        var generator = MathQuestionGenerator.ForActivity(activity);
        Assert.Equal(type, generator?.GetType());
        if (generator == null) return;
        Assert.Equal(activity, generator.ActivityName);
        Assert.Equal(levelMax, generator.LevelMax);
        Assert.Equal("cal-" + activity, generator.StatisticId);
        // the record knows the name, so levels read and written by it reach this activity
        Assert.NotEqual(-1, new ActivitiesData { Add = 1, Sub = 1, Mul = 1, Div = 1, Dou = 1 }.GetLevel(activity));
    }

    [Fact]
    public void TheSameSeedGivesTheSameQuestions()
    {
        // Each run starts with a new generator and the same seed. The wrong answer is part of the
        // compared text, so its draw has to repeat as well.
        static string[] Run() =>
            Draw(new AdditionGenerator(), 8, seed: 42).Take(30).Select(q => q.question + "|" + q.answerBad).ToArray();
        Assert.Equal(Run(), Run());
    }
}
