/*
 * Presents one pupil's details and lets the player rename that pupil in place. SetKidModel fills
 * the whole sheet, while Activate and Deactivate govern the back and rename buttons. Renaming
 * swaps the name label for a text field in EditName, and its normal end and its cancellation both
 * pass through Finish, which decides whether the new name is kept and restores the label. Typing
 * has its own set of listeners, so it can be ended separately from the buttons.
 */
using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>
/// A pupil's sheet in the class book: portrait, name (which the player may change), good points,
/// and the level and progress in arithmetic and in the language of the game.
/// </summary>
public sealed class KidSheetUI : Component
{
    public const int MaxNameLength = 12;

    public event Action? OnBack;
    public Button? btnBack;
    public Button? btnEdit;
    public Image? picture;
    public Label? lastname;
    public Label? goodPoint;
    public Label? nameHint;
    public List<DisciplineProgressController> DisciplineProgressList = new();
    public KidModel? km;

    /// <summary>The name field used while renaming (stands for the on-screen keyboard).</summary>
    public TextInput? keyboard;

    /// <summary>The name shown before editing started.</summary>
    public string tmpName = "";

    /// <summary>
    /// Tells a confirmed entry from an abandoned one when editing ends; EditName and StopKeyboard
    /// reset it.
    /// </summary>
    private bool _submitted;

    // The sheet's buttons while it is active; the keyboard while a name is being typed.
    private readonly Listeners _buttons = new();
    private readonly Listeners _typing = new();

    /// <summary>
    /// The field's visibility is the editing state itself, so hiding or showing the field elsewhere
    /// would change what this reports.
    /// </summary>
    public bool IsEditing => keyboard != null && keyboard.GameObject.ActiveSelf;

    public void SetKidModel(KidModel km)
    {
        // Must come before km changes: a renaming in progress belongs to the previous pupil and
        // has to end while km still points there.
        StopKeyboard();
        this.km = km;
        if (picture != null) picture.Picture = string.IsNullOrEmpty(km.kidConfig.icon) ? "art/ui/icon_user" : km.kidConfig.icon;
        if (lastname != null) lastname.Text = km.Name;
        if (goodPoint != null) goodPoint.Text = km.NbGoodPoints.ToString();
        // Rows are told apart by position: the first is for arithmetic, the second for the
        // language.
        if (DisciplineProgressList.Count > 0) DisciplineProgressList[0].UpdateInfos(km, DisciplineId.MATH);
        if (DisciplineProgressList.Count > 1)
        {
            DisciplineId? second = LanguageDiscipline.ForCode(Runtime.Current?.Localization.CurrentLanguageCode);
            // When the current language code has no matching discipline, the second row is hidden
            // instead of showing stale values.
            DisciplineProgressList[1].GameObject.SetActive(second != null);
            if (second is { } d) DisciplineProgressList[1].UpdateInfos(km, d);
        }
    }

    public void Activate()
    {
        _buttons.Clear();
        if (btnBack != null) _buttons.On(btnBack.OnClick, Back);
        if (btnEdit != null) _buttons.On(btnEdit.OnClick, EditName);
    }

    /// <summary>
    /// Leaves a renaming in progress alone; StopKeyboard is what ends one.
    /// </summary>
    public void Deactivate() => _buttons.Clear();

    protected override void OnDestroy()
    {
        _buttons.Clear();
        _typing.Clear();
    }

    private void Back() => OnBack?.Invoke();

    /// <summary>Starts renaming: the name line becomes an empty field of at most 12 characters.</summary>
    public void EditName()
    {
        // A second tap while typing is ignored; otherwise it would wipe the text entered so far.
        if (km == null || keyboard == null || IsEditing) return;
        tmpName = km.Name;
        _submitted = false;
        if (lastname != null) lastname.Text = "";
        nameHint?.GameObject.SetActive(false);
        keyboard.CharacterLimit = MaxNameLength;
        // The old name shows as a hint in the empty field, so the player need not delete it before
        // typing.
        keyboard.Placeholder = tmpName;
        keyboard.SetTextWithoutNotify("");
        keyboard.GameObject.SetActive(true);
        _typing.Clear();
        // The flag is set on submit and read on end of edit, so this counts on OnSubmit being
        // raised before OnEndEdit.
        _typing.On(keyboard.OnSubmit, _ => _submitted = true);
        _typing.On(keyboard.OnEndEdit, OnKeyboardDone);
        keyboard.Focus();
    }

    /// <summary>Ends a renaming still in progress as a cancellation (the sheet is leaving).</summary>
    public void StopKeyboard()
    {
        if (!IsEditing) return;
        _submitted = false;
        // Dropped before EndEdit so that ending the field cannot call OnKeyboardDone, which would
        // run Finish a second time.
        _typing.Clear();
        keyboard!.EndEdit();
        Finish(null);
    }

    /// <summary>
    /// Leaving the field without submitting passes null, which Finish treats as a cancellation
    /// whatever was typed.
    /// </summary>
    private void OnKeyboardDone(string text) => Finish(_submitted ? text : null);

    // Only a confirmed, non-blank name replaces the old one; anything else puts the old name back.
    private void Finish(string? confirmed)
    {
        _typing.Clear();
        keyboard?.GameObject.SetActive(false);
        var name = confirmed?.Trim() ?? "";
        // The hint is for blank text that was really typed. Three spaces trim to nothing and are
        // refused with the hint; an empty entry or a null puts the old name back without it; " Zoe
        // " is kept as "Zoe".
        bool refused = confirmed != null && name.Length == 0 && confirmed.Length > 0;
        // The length is not checked here: the limit of 12 is set on the field, and trimming can
        // only shorten the text.
        if (km != null && name.Length > 0) km.Name = name;
        // Reads the name back from the pupil, so the label shows the new or the old one as the
        // case may be; tmpName serves only when there is no pupil.
        if (lastname != null) lastname.Text = km?.Name ?? tmpName;
        nameHint?.GameObject.SetActive(refused);
    }

    public static KidSheetUI Build(GameObject book)
    {
        var root = UIBuild.Stretch(book, "kidSheet");
        var sheet = root.AddComponent<KidSheetUI>();
        sheet.picture = UIBuild.Picture(root, "picture", "art/ui/icon_user", new Vector2(200, 200), new Vector2(-207, -120), keepAspect: true);
        sheet.lastname = UIBuild.Text(root, "lastname", "", new Vector2(340, 60), new Vector2(-207, 30), 40, "title");
        // The field sits exactly where the name label is, at (-207, 30), which is why EditName
        // blanks the label before showing it.
        var field = UIBuild.Node(root, "nameField", new Vector2(340, 64), new Vector2(-207, 30));
        field.AddComponent(new Image { Color = Color.White, CornerRadius = 12 });
        sheet.keyboard = field.AddComponent<TextInput>();
        field.AddComponent(new TextInputDisplay { FontSize = 34, TextColor = UIBuild.Navy });
        // Starts hidden, since a visible field would make IsEditing true and EditName would then
        // refuse to begin.
        field.SetActive(false);
        sheet.btnEdit = UIBuild.Button(root, "btnEdit", UIBuild.ButtonBlue, new Vector2(200, 60), new Vector2(-207, 98), L.T("UI/KIDSHEET/RENAME"), fontSize: 24);
        sheet.nameHint = UIBuild.Text(root, "nameHint", L.T("UI/KIDSHEET/NAME_REFUSED"), new Vector2(380, 40), new Vector2(-207, 145), 22, color: UIBuild.Coral);
        sheet.nameHint.GameObject.SetActive(false);
        UIBuild.Picture(root, "goodPointIcon", "art/classroom/good_point_sticker", new Vector2(70, 70), new Vector2(-250, 200), keepAspect: true);
        sheet.goodPoint = UIBuild.Text(root, "goodPoint", "0", new Vector2(120, 60), new Vector2(-160, 200), 40, "title", TextAlignment.Left);
        // The order of these two additions matters, because SetKidModel picks the rows by index.
        sheet.DisciplineProgressList.Add(DisciplineProgressController.Build(root, "discipline_0", new Vector2(207, -120)));
        sheet.DisciplineProgressList.Add(DisciplineProgressController.Build(root, "discipline_1", new Vector2(207, 0)));
        sheet.btnBack = UIBuild.Button(root, "btnBack", UIBuild.ButtonOrange, new Vector2(200, 70), new Vector2(207, 190), L.T("COMMON/BACK"), "art/ui/icon_back", 26);
        return sheet;
    }
}
