/// <summary>One question a self-playing run asked at the board, as the board showed and judged it.</summary>
/// <param name="Activity">The exercise's activity ("Addition", or a template exercise's id).</param>
/// <param name="Level">The player's level in the activity when the question was asked (−1 for an activity without levels).</param>
/// <param name="Text">The question as written on the board.</param>
/// <param name="Answer">What the pupil said.</param>
/// <param name="AnswerIsRight">Whether the game held that answer right.</param>
/// <param name="RightResult">The result the game holds right.</param>
public sealed record AutoplayQuestion(string Activity, int Level, string Text, string Answer, bool AnswerIsRight, string RightResult);
