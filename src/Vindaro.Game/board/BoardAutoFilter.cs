/// <summary>
/// Fits a menu tree to the player's grade: exercises of an unsuitable difficulty become empty,
/// menus drop their empty children, a menu left with one child becomes that child (keeping its
/// own label) and a menu left with none becomes empty.
/// </summary>
public static class BoardAutoFilter
{
    public static void Apply(BoardAutoModel node, int grade)
    {
        if (node.IsExercise)
        {
            if (!Model.DifficultyIsApropriate(node.Difficulty, grade)) node.Type = BoardAutoModel.TypeEmpty;
            return;
        }
        if (!node.IsMenu) return;

        node.Buttons ??= new();
        for (int i = node.Buttons.Count - 1; i >= 0; i--)
        {
            var child = node.Buttons[i];
            if (child == null) { node.Buttons.RemoveAt(i); continue; }
            Apply(child, grade);
            if (child.IsEmpty) node.Buttons.RemoveAt(i);
        }

        if (node.Buttons.Count == 1)
        {
            var only = node.Buttons[0];
            node.Type = only.Type;
            node.FileName = only.FileName;
            node.Difficulty = only.Difficulty;
            node.Buttons = only.Buttons;
        }
        else if (node.Buttons.Count == 0)
            node.Type = BoardAutoModel.TypeEmpty;
    }
}
