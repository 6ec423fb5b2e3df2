/*
 * Displays a pupil's standing in one discipline as a line of text above a bar. Build lays out the
 * row with empty texts, and UpdateInfos fills it from the pupil; KidSheetUI holds two such rows
 * and decides which discipline goes in them.
 */
using System.Numerics;
using Vindaro.Engine;

/// <summary>One discipline row of the pupil sheet: its name, the pupil's level and the progress towards the next level.</summary>
public sealed class DisciplineProgressController : Component
{
    public Label? DisciplineText;
    public Label? LevelText;
    public FillBar? ProgressBar;

    /// <summary>
    /// The row keeps neither the pupil nor the discipline, so it must be called again whenever the
    /// level or progress changes.
    /// </summary>
    public void UpdateInfos(KidModel km, DisciplineId discipline)
    {
        if (DisciplineText != null) DisciplineText.Text = L.T(DisciplineChoiceUIPanel.DisciplineTerm(discipline));
        if (LevelText != null) LevelText.Text = L.F("UI/KIDSHEET/LEVEL", km.GetDisciplineLevel(discipline));
        ProgressBar?.SetValue(km.GetDisciplineProgress(discipline), 0.4f);
    }

    public static DisciplineProgressController Build(GameObject parent, string name, Vector2 offset)
    {
        var go = UIBuild.Node(parent, name, new Vector2(380, 90), offset);
        var row = go.AddComponent<DisciplineProgressController>();
        // The two texts meet the edges of the 380-wide row: the name starts at -80 - 110 = -190
        // and the level ends at 115 + 75 = 190.
        row.DisciplineText = UIBuild.Text(go, "discipline", "", new Vector2(220, 40), new Vector2(-80, -24), 28, "title", TextAlignment.Left);
        row.LevelText = UIBuild.Text(go, "level", "", new Vector2(150, 40), new Vector2(115, -24), 26, align: TextAlignment.Right);
        var bar = UIBuild.Node(go, "progress", new Vector2(370, 30), new Vector2(0, 22));
        row.ProgressBar = bar.AddComponent(new FillBar
        {
            BackgroundPicture = "art/ui/progress_bar_bg",
            FillPicture = "art/ui/progress_bar_fill",
            BackgroundColor = Color.White,
            FillColor = Color.White,
        });
        return row;
    }
}
