using Vindaro.Engine;

/// <summary>Where the guide's pulse goes: the room's objects it points at, found by their names.</summary>
public static class TutorialTargets
{
    public const string FirstPupil = "ALICE";
    public const string CloseButton = UIBuild.CloseButtonName;
    public const string GoodPointSpot = "goodpoint_spot_01";
    public const string BooksStart = "StartBooksActivity";
    public const string MathsPlay = "btn_activity_math_play";
    public const string LessonPlay = "btn_activity_play";
    public const string Doubles = "btn_subject_doubleMoitie";
    public const string Addition = "btn_subject_addition";
    public const string DecorationArrow = "arrow";

    public static GameObject? DockButton(string panelId) => DockController.Instance?.Item(panelId)?.GameObject;

    /// <summary>The close button of a panel, or null when the room has no such panel.</summary>
    public static GameObject? PanelCloseButton(string panelId) =>
        UIPanelManager.Instance?.GetPanelByID(panelId)?.GameObject.SelfAndDescendants().FirstOrDefault(g => g.Name == CloseButton);

    public static GameObject? InPanel(string panelId, string name) =>
        UIPanelManager.Instance?.GetPanelByID(panelId)?.GameObject.SelfAndDescendants().FirstOrDefault(g => g.Name == name);

    /// <summary>The maths button of the subject menu the board builds for that language.</summary>
    public static string MathsSubjectFor(string languageCode) => languageCode switch
    {
        "fr" => "bbm_french_maths",
        "en" => "bbm_english_maths",
        _ => "bbm_maths_" + languageCode,
    };

    /// <summary>The first of the names that is shown on the board's current content.</summary>
    public static GameObject? OnBoard(params string[] names)
    {
        var content = BoardController.Instance?.currentBoardContent?.GameObject;
        if (content == null) return null;
        var all = content.SelfAndDescendants().ToList();
        foreach (var name in names)
            if (all.FirstOrDefault(g => g.Name == name && g.ActiveInHierarchy) is { } found) return found;
        return null;
    }

    /// <summary>The pupil the guide asks the child to send to the board: Alice, or the first pupil seated when she stayed at home.</summary>
    public static GameObject? PupilForTheBoard()
    {
        var scenes = Runtime.Current?.Scenes;
        if (scenes == null) return null;
        if (scenes.FindObject(FirstPupil) is { IsDestroyed: false } alice && alice.GetComponent<KidController>() is { kidSlot.slotType: KidSlotTypes.DESK })
            return alice;
        return scenes.FindObjectsOfType<KidController>().FirstOrDefault(k => !k.IsDestroyed && k.kidSlot is { slotType: KidSlotTypes.DESK })?.GameObject;
    }
}
