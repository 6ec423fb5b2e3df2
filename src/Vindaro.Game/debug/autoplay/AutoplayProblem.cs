/// <summary>A word problem in the self-playing summary.</summary>
public sealed record AutoplayProblem(string Text, string Formula, Dictionary<string, double> Variables, string Answer);
