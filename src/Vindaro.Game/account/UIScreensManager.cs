/*
 * Holds the pages found below its object and switches between them by id. Collect fills Screens
 * and has to run before Init and Show, which work on that array. Show hides the current page,
 * remembers its id, shows the new one and then sets the decorations from that page's BackgroudId
 * and BtnBack.
 */
using quenta;
using Vindaro.Engine;

/// <summary>
/// Shows one page of the account scene at a time and keeps the shared decorations (background,
/// small logo, back and close buttons) in step with the page shown.
/// </summary>
public sealed class UIScreensManager : SingletonObject<UIScreensManager>
{
    public UIScreen[] Screens = [];
    public UIScreen? CurrentScreen;
    /// <summary>
    /// Id of the page that the latest Show replaced, empty until a second page is shown.
    /// UIS_AgeVerification reads it to go back to where the user came from.
    /// </summary>
    public string LastScreenId { get; set; } = "";

    public GameObject? LogoSmallFr;
    public GameObject? LogoSmallEn;
    public GameObject? BackgroudBeige;
    public GameObject? BackgroudClassroom;
    public GameObject? BtnBack_Back;
    public GameObject? BtnBack_Back_BackgroudClassroom;
    public GameObject? BtnBack_Close;

    /// <summary>Sets the decorations to their starting state and collects the pages below the manager.</summary>
    public void Collect()
    {
        LogoSmallFr?.SetActive(false);
        LogoSmallEn?.SetActive(false);
        BackgroudBeige?.SetActive(true);
        BackgroudClassroom?.SetActive(false);
        BtnBack_Back?.SetActive(false);
        BtnBack_Back_BackgroudClassroom?.SetActive(false);
        BtnBack_Close?.SetActive(false);
        // Inactive objects are included because a page left out here could not be found by Show
        // later.
        Screens = GameObject.GetComponentsInChildren<UIScreen>(includeInactive: true).ToArray();
        foreach (var s in Screens) s.GameObject.SetActive(false);
    }

    public void Init()
    {
        foreach (var s in Screens) s.Init();
    }

    public void Show(string screenId)
    {
        // Looked up before anything is hidden, so an unknown id is logged and the current page
        // stays up.
        var screen = Screens.FirstOrDefault(s => s.Id == screenId);
        if (screen == null)
        {
            Log.Error("UIScreensManager écran non trouvé : " + screenId);
            return;
        }
        if (CurrentScreen != null)
        {
            // Also runs when the same page is asked for again: Hide resets IsActive, without which
            // UIScreen.Show would return early.
            CurrentScreen.Hide();
            LastScreenId = CurrentScreen.Id ?? "";
        }
        CurrentScreen = screen;
        screen.Show();
        UpdateDecorations(screen.BackgroudId, screen.BtnBack);
    }

    public void Hide()
    {
        CurrentScreen?.Hide();
        CurrentScreen = null;
    }

    public void BtnBack() => CurrentScreen?.BtnBackCallback();

    /// <summary>
    /// The back arrow has one object per background: values 0 and 1 show BtnBack_Back, values 1 and
    /// 1 show BtnBack_Back_BackgroudClassroom. The language is read at each call, so the small logo
    /// follows a language change at the next Show.
    /// </summary>
    private void UpdateDecorations(int background, int backButton)
    {
        bool french = Engine.Localization.CurrentLanguage == "French";
        LogoSmallFr?.SetActive(french && background == 0);
        LogoSmallEn?.SetActive(!french && background == 0);
        BackgroudBeige?.SetActive(background == 0);
        BackgroudClassroom?.SetActive(background == 1);
        BtnBack_Back?.SetActive(backButton == 1 && background == 0);
        BtnBack_Back_BackgroudClassroom?.SetActive(backButton == 1 && background != 0);
        BtnBack_Close?.SetActive(backButton == 2);
    }
}
