/// <summary>A question put on a button for the pupil at the board, with the pupil's answer.</summary>
public readonly record struct OfferedQuestion(string Question, string Answer);
