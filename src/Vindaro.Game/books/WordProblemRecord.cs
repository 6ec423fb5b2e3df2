/// <summary>A word problem as it was put to the class: its text with values, the answer's formula as written, every value and the right result.</summary>
public sealed record WordProblemRecord(string Text, string Formula, IReadOnlyDictionary<string, double> Variables, string Answer);
