using Vindaro.Engine;

/// <summary>
/// Whether the chosen pupil answers rightly: from the pupil's chance, except that a run of three
/// right (or wrong) answers in a row is always broken. The run belongs to the exercise, not to a pupil.
/// </summary>
public sealed class AnswerStreak
{
    public const int BreakAfter = 3;

    /// <summary>+n after n right answers in a row, −n after n wrong ones, 0 before the first.</summary>
    public int nbKidIsRight;

    public SeededRandom? Random;

    public void Reset() => nbKidIsRight = 0;

    /// <summary>Decides one answer from the pupil's chance of a right answer (a percentage) and updates the run.</summary>
    public bool Decide(float probaGoodAnswer)
    {
        if (nbKidIsRight >= BreakAfter)
        {
            nbKidIsRight = -1;
            return false;
        }
        if (nbKidIsRight <= -BreakAfter)
        {
            nbKidIsRight = 1;
            return true;
        }

        bool right = probaGoodAnswer > MathDraw.Inclusive(Random, 0, 100);
        if (right) nbKidIsRight = nbKidIsRight > 0 ? nbKidIsRight + 1 : 1;
        else nbKidIsRight = nbKidIsRight < 0 ? nbKidIsRight - 1 : -1;
        return right;
    }
}
