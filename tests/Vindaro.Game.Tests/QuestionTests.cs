/*
 * Tests four separate pieces of the question logic: when a question counts as big, how a wrong
 * number is made from a right one, how two differing proposals are drawn, and how a pupil's right
 * and wrong answers are kept from running too long. Randomness comes from seeded generators, so a
 * failure repeats on the next run. Where a rule must hold whatever is drawn, the tests either loop
 * over many draws or use chances outside 0 to 100, which fix the outcome.
 */
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>The question record's size rule, wrong results, proposals and the answer streak.</summary>
public class QuestionTests
{
    [Theory]
    [InlineData("3 + 4 = ", "7", false)]
    [InlineData("", "", false)]
    // tags are not counted
    [InlineData("<color=#ff6666ff>...</color><b>bold</b>", "", false)]
    // each line break counts 33: 3 × 33 + 2 visible = 101
    [InlineData("a<br>b<br/>", "<br />", true)]
    [InlineData("a<br>b<BR>", "", false)]
    public void IsBigCountsVisibleTextAndLineBreaks(string question, string answer, bool big)
    {
        using var t = new TestRuntime();
        // Question and answer are measured together: in the third break case one of the three
        // breaks sits in the answer.
        Assert.Equal(big, new Question { question = question, answerGood = answer }.IsBig());
    }

    [Theory]
    [InlineData(100, false)]
    [InlineData(101, true)]
    public void IsBigAboveAHundredCharacters(int length, bool big)
    {
        using var t = new TestRuntime();
        // The two characters of the answer make up the rest of the length: for 101 there are 99
        // x's plus "12", and the bold tags add nothing.
        var q = new Question { question = "<b>" + new string('x', length - 2) + "</b>", answerGood = "12" };
        Assert.Equal(big, q.IsBig());
    }

    [Fact]
    public void AWrongResultIsANonNegativeNeighbourNeverEqualToTheRightOne()
    {
        var random = new SeededRandom(5);
        for (int right = 0; right <= 60; right++)
        {
            var seen = new HashSet<int>();
            // Enough draws that each of the at most six allowed values is practically certain to
            // turn up, which the count below relies on.
            for (int i = 0; i < 300; i++)
            {
                int wrong = MathError.GenerateMathError(right, random);
                Assert.NotEqual(right, wrong);
                // This lower bound matters for 0, 1 and 2, where going down by 3 would pass below
                // zero.
                Assert.InRange(wrong, 0, right + 3);
                Assert.InRange(wrong, right - 3, right + 3);
                seen.Add(wrong);
            }
            // every allowed neighbour is drawn
            Assert.Equal(Math.Min(right, 3) + 3, seen.Count);
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(-50)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void AWrongResultAlwaysComesEvenForValuesWithoutNonNegativeNeighbours(int right)
    {
        var random = new SeededRandom(right);
        for (int i = 0; i < 100; i++)
        {
            int wrong = MathError.GenerateMathError(right, random);
            Assert.NotEqual(right, wrong);
            // Subtracting as long exposes a wrapped result: int.MinValue as the neighbour of
            // int.MaxValue would differ by 1 in int arithmetic and pass unnoticed.
            Assert.InRange((long)wrong - right, -3, 3);
        }
    }

    /// <summary>
    /// Hands out the given texts in turn and starts over at the end, keeping the level it was asked
    /// for. The position is shared by all calls to the returned function.
    /// </summary>
    private static Func<int, Question> Fixed(params string[] shorts)
    {
        int i = 0;
        return level => new Question { questionShort = shorts[i++ % shorts.Length], level = level };
    }

    [Fact]
    public void TheSecondProposalDiffersFromTheFirst()
    {
        // a small pool: most draws repeat the first one
        var random = new SeededRandom(3);
        var generator = new DoubleGenerator { Random = random };
        using var t = new TestRuntime();
        for (int i = 0; i < 200; i++)
        {
            // The level is fixed at 1, so the second question has to differ by drawing again and
            // not through a lucky choice of level.
            var proposals = QuestionProposals.Draw(generator.GenerateQuestion, () => 1, 2, generator.LevelMax);
            Assert.Equal(2, proposals.Count);
            Assert.NotEqual(proposals[0].questionShort, proposals[1].questionShort);
        }
        Assert.Single(QuestionProposals.Draw(generator.GenerateQuestion, () => 1, 1, generator.LevelMax));
    }

    [Fact]
    public void ASecondProposalFallsBackToOtherLevelsThenToARepeat()
    {
        using var t = new TestRuntime();
        // level 3 only ever gives "same": another level is used
        Func<int, Question> byLevel = level => new Question { questionShort = level == 3 ? "same" : "other", level = level };
        // The first proposal is "same" from level 3. Drawing level 3 again can only repeat it, so
        // the second must come from another level.
        var proposals = QuestionProposals.Draw(byLevel, () => 3, 2, levelMax: 4);
        Assert.Equal("other", proposals[1].questionShort);
        Assert.NotEqual(3, proposals[1].level);

        // nothing else exists: the repeat is kept, and the draw ends
        using var log = new TestRuntime.LogCapture();
        // Every level now gives the same text, so looking elsewhere cannot help. Two proposals are
        // still returned, along with a warning.
        var repeat = QuestionProposals.Draw(Fixed("same"), () => 1, 2, levelMax: 4);
        Assert.Equal(["same", "same"], repeat.Select(q => q.questionShort));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("no second question"));
    }

    [Theory]
    // 200 % always right by the draw, −1 % always wrong: the run of three is still broken
    [InlineData(200f, "RRRWRRRW", new[] { 1, 2, 3, -1, 1, 2, 3, -1 })]
    [InlineData(-1f, "WWWRWWWR", new[] { -1, -2, -3, 1, -1, -2, -3, 1 })]
    public void ThreeInARowIsAlwaysBroken(float chance, string answers, int[] runs)
    {
        var streak = new AnswerStreak { Random = new SeededRandom(1) };
        for (int i = 0; i < answers.Length; i++)
        {
            Assert.Equal(answers[i] == 'R', streak.Decide(chance));
            // The counter's sign tells which answer is repeating and its size how often. At 3 the
            // fourth answer is forced the other way even at 200 %, and the counter goes to -1.
            Assert.Equal(runs[i], streak.nbKidIsRight);
        }
    }

    [Fact]
    public void TheRunRestartsWhenTheAnswerChangesSign()
    {
        // No generator is set, as 200 and -1 settle the answer whatever is drawn.
        var streak = new AnswerStreak();
        streak.Decide(200f);
        streak.Decide(200f);
        Assert.False(streak.Decide(-1f));
        // The run starts over at -1 and is not reduced from 2 to 1.
        Assert.Equal(-1, streak.nbKidIsRight);
        Assert.True(streak.Decide(200f));
        Assert.Equal(1, streak.nbKidIsRight);
    }

    [Theory]
    [InlineData(0f, 0)]      // right only when the chance exceeds the draw: never at 0
    [InlineData(100f, 100)]  // 100 loses only to a draw of 100
    [InlineData(50f, 50)]
    public void TheChanceIsComparedWithADrawFrom0To100(float chance, int expectedPercent)
    {
        var streak = new AnswerStreak { Random = new SeededRandom(11) };
        int right = 0, n = 20000;
        for (int i = 0; i < n; i++)
        {
            streak.Reset(); // judge the chance alone, without the run rule
            if (streak.Decide(chance)) right++;
        }
        // At 50 % the spread over 20000 draws is about 0.35 points, so 1.5 leaves ample room for
        // chance while still catching a wrong comparison.
        Assert.InRange(right * 100.0 / n, expectedPercent - 1.5, expectedPercent + 1.5);
        // The tolerance would let a few right answers through, but at 0 there must be none.
        if (chance == 0f) Assert.Equal(0, right);
    }
}
