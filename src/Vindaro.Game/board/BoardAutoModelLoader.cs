using System.Text.Json;
using Vindaro.Engine;

/// <summary>
/// Reads a board menu tree and checks it: an entry of unknown type, without a label, or an
/// exercise entry without a file is logged with the file name and dropped from its menu; the
/// rest of the tree is kept.
/// </summary>
public static class BoardAutoModelLoader
{
    /// <summary>The tree in <paramref name="text"/>, or null when it is unreadable or its root is malformed.</summary>
    public static BoardAutoModel? Parse(string? text, string fileName, List<ContentProblem>? problems = null)
    {
        var found = new List<ContentProblem>();
        var root = ParseChecked(text, fileName, found);
        foreach (var p in found) Log.Error("[BoardAutoModel] " + p);
        problems?.AddRange(found);
        return root;
    }

    /// <summary>The tree read from <paramref name="text"/>, checked, then fitted to <paramref name="grade"/>.</summary>
    public static BoardAutoModel? ParseFiltered(string? text, string fileName, int grade)
    {
        var root = Parse(text, fileName);
        if (root != null) BoardAutoFilter.Apply(root, grade);
        return root;
    }

    /// <summary>Every exercise entry of the tree, depth first.</summary>
    public static IEnumerable<BoardAutoModel> Exercises(BoardAutoModel node)
    {
        if (node.IsExercise) yield return node;
        foreach (var child in node.Buttons ?? [])
            foreach (var e in Exercises(child))
                yield return e;
    }

    private static BoardAutoModel? ParseChecked(string? text, string fileName, List<ContentProblem> problems)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            problems.Add(new ContentProblem(fileName, "", "fichier vide"));
            return null;
        }
        BoardAutoModel? root;
        try
        {
            root = JsonSerializer.Deserialize<BoardAutoModel>(text, JsonUtil.Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            problems.Add(new ContentProblem(fileName, "", "JSON illisible : " + e.Message));
            return null;
        }
        if (root == null)
        {
            problems.Add(new ContentProblem(fileName, "", "pas de menu"));
            return null;
        }
        return Check(root, fileName, "racine", problems) ? root : null;
    }

    /// <summary>Normalises the node and its subtree; false when the node itself must be dropped.</summary>
    private static bool Check(BoardAutoModel node, string fileName, string where, List<ContentProblem> problems)
    {
        node.Type ??= "";
        node.Label ??= "";
        node.FileName ??= "";
        node.Buttons ??= new();

        if (!node.IsMenu && !node.IsExercise && !node.IsEmpty)
        {
            problems.Add(new ContentProblem(fileName, where, $"type inconnu \"{node.Type}\""));
            return false;
        }
        if (node.IsEmpty) return true;
        if (node.Label.Trim().Length == 0)
        {
            problems.Add(new ContentProblem(fileName, where, "libellé manquant"));
            return false;
        }
        if (node.IsExercise && node.FileName.Trim().Length == 0)
        {
            problems.Add(new ContentProblem(fileName, where + " \"" + node.Label + "\"", "exercice sans fichier"));
            return false;
        }
        for (int i = node.Buttons.Count - 1; i >= 0; i--)
        {
            var child = node.Buttons[i];
            var childWhere = where + "/" + (i + 1);
            if (child == null)
            {
                problems.Add(new ContentProblem(fileName, childWhere, "entrée vide"));
                node.Buttons.RemoveAt(i);
            }
            else if (!Check(child, fileName, childWhere, problems))
                node.Buttons.RemoveAt(i);
        }
        if (node.IsMenu && node.Buttons.Count == 0)
            problems.Add(new ContentProblem(fileName, where + " \"" + node.Label + "\"", "menu sans entrée"));
        return true;
    }
}
