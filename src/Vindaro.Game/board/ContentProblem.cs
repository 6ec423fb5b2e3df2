/// <summary>A fault found in an exercise or menu file: the file, where in it, and what is wrong.</summary>
public sealed record ContentProblem(string File, string Where, string Detail)
{
    public override string ToString() => string.IsNullOrEmpty(Where) ? $"{File} : {Detail}" : $"{File} ({Where}) : {Detail}";
}
