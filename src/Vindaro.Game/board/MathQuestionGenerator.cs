using System.Globalization;
using Vindaro.Engine;

/// <summary>
/// A mental-arithmetic activity: its name, title and highest level, and questions generated for a
/// requested level. The exercise controller of each activity asks its generator for questions.
/// </summary>
public abstract class MathQuestionGenerator
{
    /// <summary>The generator of the draws; null uses the shared one.</summary>
    public SeededRandom? Random;

    /// <summary>Activity name: the key of the activity record and of the stored progress.</summary>
    public abstract string ActivityName { get; }

    public abstract int LevelMax { get; }

    /// <summary>Term of the board title.</summary>
    public abstract string TitleTerm { get; }

    public DisciplineId DisciplineId => DisciplineId.MATH;

    public int NbQuestionsToShow => 2;

    public string StatisticId => "cal-" + ActivityName;

    /// <summary>The generator of an activity named as in the activity record ("Addition", "Soustraction", …); null for any other name.</summary>
    public static MathQuestionGenerator? ForActivity(string activityName) => activityName switch
    {
        "Addition" => new AdditionGenerator(),
        "Soustraction" => new SubstractionGenerator(),
        "Multiplication" => new MultiplicationGenerator(),
        "Division" => new DivisionGenerator(),
        "DoubleMoitie" => new DoubleGenerator(),
        _ => null,
    };

    /// <summary>
    /// A question at <paramref name="level"/>, brought into 1…<see cref="LevelMax"/> first so that no
    /// level reads past the level tables; the question's <c>level</c> is the one used.
    /// </summary>
    public Question GenerateQuestion(int level)
    {
        int used = ClampLevel(level);
        if (used != level) Log.Warning("[" + GetType().Name + "] level " + level + " out of 1.." + LevelMax + ", " + used + " used");
        var question = Generate(used);
        question.level = used;
        return question;
    }

    public int ClampLevel(int level) => Math.Clamp(level, 1, LevelMax);

    protected abstract Question Generate(int level);

    /// <summary>A question of the form "left op right = ", corrected with the result.</summary>
    protected Question Operation(int left, string op, int right, int result)
    {
        var q = new Question { questionShort = Text(left) + " " + op + " " + Text(right) };
        q.question = q.questionShort + " = ";
        return WithAnswer(q, result, q.question);
    }

    /// <summary>Sets the right answer, a plausible wrong one, and the corrected text (the given prefix followed by the answer).</summary>
    protected Question WithAnswer(Question q, int answer, string correctionPrefix)
    {
        q.answerGood = Text(answer);
        q.answerBad = Text(MathError.GenerateMathError(answer, Random));
        q.correction = correctionPrefix + q.answerGood;
        return q;
    }

    protected int Inclusive(int min, int max) => MathDraw.Inclusive(Random, min, max);

    protected int Exclusive(int min, int max) => MathDraw.Exclusive(Random, min, max);

    /// <summary>True with probability ½.</summary>
    protected bool Coin() => MathDraw.Value(Random) < 0.5;

    protected static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
