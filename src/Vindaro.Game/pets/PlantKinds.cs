/// <summary>The plant places of the classroom: their IDs (what a shop plant item names) and pictures.</summary>
public static class PlantKinds
{
    /// <summary>ID and picture stem ("art/plants/{stem}_{stage}" and "_dry") of each plant place.</summary>
    public static readonly IReadOnlyList<(string Id, string Stem)> All =
    [
        ("01", "sunflower"),
        ("02", "cactus"),
        ("03", "tulip"),
        ("04", "fern"),
    ];

    public static readonly IReadOnlyList<string> Ids = All.Select(p => p.Id).ToList();

    /// <summary>Growth stages drawn for every plant (0 the seed, 3 in flower).</summary>
    public const int Stages = 4;
}
