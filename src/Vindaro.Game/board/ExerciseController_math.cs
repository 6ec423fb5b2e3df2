/// <summary>A mental-arithmetic exercise: its activity, title, highest level and questions come from its generator.</summary>
public abstract class ExerciseController_math : ExerciseController
{
    /// <summary>
    /// Must return the same instance on each read: GenerateQuestion sets Random through one read
    /// and draws through the next.
    /// </summary>
    public abstract MathQuestionGenerator Generator { get; }

    public override void Init()
    {
        base.Init();
        Generator.Random = Random;
        BoardController.Instance?.SetTitle(L.T(Generator.TitleTerm));
        levelMax = Generator.LevelMax;
    }

    public override DisciplineId GetDisciplineId() => DisciplineId.MATH;

    public override string GetActivityName() => Generator.ActivityName;

    public override string StatExerciseId => "cal-" + GetActivityName();

    protected override double StatExtraSeconds => 1;

    public override int GetNbQuestionsToShow() => Generator.NbQuestionsToShow;

    public override Question? GenerateQuestion(int level)
    {
        // Set again before each draw, so a Random replaced after Init is followed.
        Generator.Random = Random;
        // The generator clamps level to 1..LevelMax: for multiplication, 12 is asked as 9.
        return Generator.GenerateQuestion(level);
    }
}
