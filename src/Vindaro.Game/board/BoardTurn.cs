/// <summary>
/// A read-only view of the board's current (or last) question, for the self-playing driver and the
/// tests: what is asked, who answered what, and whether that answer is right.
/// </summary>
public sealed record BoardTurn(
    string ActivityName,
    int Level,
    BoardTurn.Step Phase,
    string BoardText = "",
    string KidId = "",
    string KidAnswer = "",
    bool KidIsRight = false,
    string RightResult = "",
    int WrongCorrections = 0)
{
    public enum Step
    {
        /// <summary>The proposals are on the board; the player picks one.</summary>
        Proposals,
        /// <summary>The question is asked; the pupils raise their hands.</summary>
        WaitingForPupil,
        /// <summary>A pupil answered; the correction dialog comes in a moment and asks the player to judge.</summary>
        Judging,
        /// <summary>The player types the right result on the calculator.</summary>
        Calculator,
        /// <summary>The turn is over; the next proposals come in a moment.</summary>
        Ended,
        /// <summary>The exercise has no question to ask.</summary>
        NoQuestion,
    }
}
