using System.Collections;
using Vindaro.Engine;

// From the first scene to the classroom: the account pages, as a child goes through them.
public sealed partial class AutoplayDriver
{
    /// <summary>Age button tapped when the robot asks (8 years old).</summary>
    public const int ProfileAge = 8;

    /// <summary>Class button tapped when the robot asks (CE2).</summary>
    public const int ProfileGrade = 3;

    private static Classroom? ReadyClassroom =>
        Runtime.Current?.Scenes.FindObjectOfType<Classroom>() is { isInitialized: true } room && !SceneLoader.IsLoading ? room : null;

    // Looked up rather than asked of the singleton, which complains in every scene that has none.
    private static UIScreensManager? Screens => Runtime.Current?.Scenes.FindObjectOfType<UIScreensManager>();

    private IEnumerator EnterClassroom()
    {
        yield return WaitFor(() => ReadyClassroom != null || Screens?.CurrentScreen != null, 60f,
            "the account screens or the classroom to open");
        // A page leads to another page or out of the scene; a handful of pages is all a profile takes.
        for (int pages = 0; ReadyClassroom == null; pages++)
        {
            if (pages > 12) throw new AutoplayStuckException("the account pages to lead to the classroom");
            if (Runtime.Scenes.FindObjectOfType<SaveNoticeDialog>() is { IsOpen: true } notice)
            {
                // What the game told about the save is part of the summary; the child reads it and goes on.
                Report.SaveNotice = notice.Shown?.ToString();
                yield return TapObject(notice.GameObject.Find("card/ok"), "the save notice's OK button");
                yield return WaitFor(() => !notice.IsOpen, 3f, "the save notice to close");
                continue;
            }
            var screen = Screens?.CurrentScreen;
            if (screen == null) throw new AutoplayStuckException("an account page to show");
            switch (screen)
            {
                case UIS_LanguageSelection languages:
                    yield return TapObject(languages.GameObject.Find("flag_" + language) ?? FirstButton(languages.GameObject), "the language " + language);
                    break;
                case UIS_Start start when WantsCloudSignIn:
                    yield return CloudSignIn(start);
                    yield return WaitFor(() => Screens?.CurrentScreen is UIS_Start, 5f, "the front page after the parent area");
                    continue;
                case UIS_Start start:
                    yield return WaitForCloudRefresh();
                    Report.ProfileCreated |= SaveManager.Instance?.Players.Count is null or 0;
                    yield return TapObject(start.GameObject.Find("BtnPlay"), "the play button");
                    break;
                case UIS_CreatePlayer create:
                    yield return CreateProfile(create);
                    // The new profile goes straight to the classroom.
                    yield return WaitFor(() => ReadyClassroom != null, 30f, "the classroom to open for the new profile");
                    continue;
                default:
                    throw new AutoplayStuckException("a page the driver knows (shown: " + screen.Id + ")");
            }
            // Another page, or the classroom (the account scene goes away while it loads).
            yield return WaitFor(() => ReadyClassroom != null || Screens?.CurrentScreen is { } next && next != screen,
                30f, "the page '" + screen.Id + "' to lead on");
        }
    }

    /// <summary>The robot's four questions: the name typed in the field, then age, class and girl or boy.</summary>
    private IEnumerator CreateProfile(UIS_CreatePlayer page)
    {
        Report.ProfileCreated = true;
        var field = page.Name;
        if (field == null) throw new AutoplayStuckException("the name field of the new profile");
        yield return TapObject(field.GameObject, "the name field");
        yield return WaitFor(() => field.IsFocused, 2f, "the name field to take the keyboard");
        if (field.Text.Length > 0) throw new AutoplayStuckException("an empty name field (it holds '" + field.Text + "')");
        yield return Gestures.Type(ProfileName);
        yield return WaitFor(() => field.Text == ProfileName, 2f, "the typed name to show in the field");
        yield return TapObject(page.BtnSaveName, "the name's OK button");

        yield return WaitFor(() => page.ContainerBtn_age is { ActiveInHierarchy: true } && page.AgeButtons.Count > 0, 3f, "the age buttons");
        int ageIndex = Math.Clamp(ProfileAge - page.AgeMin, 0, page.AgeButtons.Count - 1);
        yield return TapObject(page.AgeButtons[ageIndex], "the age button");

        yield return WaitFor(() => page.ContainerBtn_grade is { ActiveInHierarchy: true }, 3f, "the class buttons");
        var grades = page.ContainerBtn_grade!;
        yield return TapObject(grades.Find("grade_" + ProfileGrade) ?? FirstButton(grades), "the class button");

        yield return WaitFor(() => page.ContainerBtn_gender is { ActiveInHierarchy: true }, 3f, "the girl and boy buttons");
        var genders = page.ContainerBtn_gender!;
        yield return TapObject(genders.Find("girl") ?? FirstButton(genders), "the girl button");
    }

    private static GameObject? FirstButton(GameObject root) =>
        root.GetComponentsInChildren<Button>().FirstOrDefault(b => b.IsActiveAndEnabled)?.GameObject;
}
