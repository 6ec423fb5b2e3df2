/*
 * Checks the two stages that turn menu JSON into what the board can show.
 * BoardAutoModelLoader.Parse reads the text, drops bad entries and reports them in the problem
 * list, or returns null when the root itself is unusable. BoardAutoFilter.Apply then changes that
 * tree in place for a grade: it removes unsuitable exercises, drops menus left without entries and
 * lets a lone entry take its menu's place.
 */
namespace Vindaro.Game.Tests;

/// <summary>Menu trees read from data: the checks when they are read and the fit to the player's grade.</summary>
public class BoardMenuDataTests
{
    /// <summary>
    /// The difficulties 1, 4, 5 and 3 make grades 1 to 4 each keep a different set: grade 2 keeps 1
    /// and 3, grade 3 keeps 1, 4 and 3, grade 4 keeps 4, 5 and 3.
    /// </summary>
    private const string Tree = """
    {
      "Type": "Menu", "Label": "Homophones",
      "Buttons": [
        { "Type": "JsonExercise", "Label": "a / à", "FileName": "fr/a", "Difficulty": 1 },
        { "Type": "Menu", "Label": "Plus dur",
          "Buttons": [
            { "Type": "JsonExercise", "Label": "ce / se", "FileName": "fr/ce", "Difficulty": 4 },
            { "Type": "JsonExercise", "Label": "ou / où", "FileName": "fr/ou", "Difficulty": 5 }
          ] },
        { "Type": "JsonExercise", "Label": "et / est", "FileName": "fr/et", "Difficulty": 3 }
      ]
    }
    """;

    private static BoardAutoModel Filtered(int grade)
    {
        // Parsed anew for each call, because Apply alters the tree it is given.
        var root = BoardAutoModelLoader.Parse(Tree, "menu")!;
        BoardAutoFilter.Apply(root, grade);
        return root;
    }

    /// <summary>
    /// Writes a whole tree as one line, so that order, nesting and labels are compared in a single
    /// assertion.
    /// </summary>
    private static string Shape(BoardAutoModel n) => n.Type switch
    {
        BoardAutoModel.TypeMenu => n.Label + "[" + string.Join(",", n.Buttons.Select(Shape)) + "]",
        BoardAutoModel.TypeJsonExercise => n.Label + ":" + n.FileName,
        _ => n.Type,
    };

    [Theory]
    [InlineData(1, "Homophones:fr/a")]                                   // one left: the root becomes it, keeps its label
    [InlineData(2, "Homophones[a / à:fr/a,et / est:fr/et]")]             // the sub-menu lost every entry and is removed
    [InlineData(3, "Homophones[a / à:fr/a,Plus dur:fr/ce,et / est:fr/et]")] // a sub-menu with one entry becomes it
    [InlineData(4, "Homophones[Plus dur[ce / se:fr/ce,ou / où:fr/ou],et / est:fr/et]")]
    [InlineData(7, "Homophones[Plus dur[ce / se:fr/ce,ou / où:fr/ou],et / est:fr/et]")] // grade clamped to 5
    public void FilterFitsTheTreeToTheGrade(int grade, string expected)
    {
        Assert.Equal(expected, Shape(Filtered(grade)));
    }

    [Fact]
    public void TreeWithNothingSuitableBecomesEmpty()
    {
        // The root has no parent to be removed from, so it stays as an empty node instead.
        var root = BoardAutoModelLoader.Parse("""{ "Type": "Menu", "Label": "Dur", "Buttons": [ { "Type": "JsonExercise", "Label": "x", "FileName": "x", "Difficulty": 6 } ] }""", "m")!;
        BoardAutoFilter.Apply(root, 1);
        Assert.True(root.IsEmpty);
        Assert.Empty(root.Buttons);
    }

    [Fact]
    public void MalformedEntriesAreReportedAndDroppedWhileTheRestLoads()
    {
        var problems = new List<ContentProblem>();
        var root = BoardAutoModelLoader.Parse("""
        { "Type": "Menu", "Label": "Menu",
          "Buttons": [
            { "Type": "JsonExercise", "Label": "bon", "FileName": "fr/a", "Difficulty": 1 },
            { "Type": "Quiz", "Label": "inconnu" },
            { "Type": "JsonExercise", "Label": "sans fichier", "Difficulty": 1 },
            { "Type": "Menu", "Buttons": [] },
            null,
            { "Type": "Menu", "Label": "vide", "Buttons": null },
            { "Type": "Empty" }
          ] }
        """, "menus/test", problems);

        Assert.NotNull(root);
        // Four of the seven entries are dropped. "vide" survives its null Buttons, and the Empty
        // entry loads with a blank label.
        Assert.Equal(new[] { "bon", "vide", "" }, root!.Buttons.Select(b => b.Label));
        Assert.Equal(5, problems.Count);
        Assert.All(problems, p => Assert.Equal("menus/test", p.File));

        BoardAutoFilter.Apply(root, 2);
        // The filter removes "vide" and the Empty entry, so the root takes over "bon" but keeps
        // its own label.
        Assert.Equal("Menu:fr/a", Shape(root));
    }

    /// <summary>
    /// The first two rows are not valid JSON; the others parse but lack a Label or have an unknown
    /// Type.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"Type\": ")]
    [InlineData("{ \"Type\": \"Menu\" }")]
    [InlineData("{ \"Type\": \"Dossier\", \"Label\": \"x\" }")]
    public void UnusableRootIsReportedNotLoaded(string json)
    {
        var problems = new List<ContentProblem>();
        Assert.Null(BoardAutoModelLoader.Parse(json, "menus/bad", problems));
        Assert.Contains(problems, p => p.File == "menus/bad");
    }
}
