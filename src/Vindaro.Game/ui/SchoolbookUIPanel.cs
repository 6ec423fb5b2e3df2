/*
 * Shows the class register and, when a pupil is picked in it, swaps that pupil's sheet into the
 * same card. The manager's open and close requests reach it through OnOpen and OnClose, while
 * ShowSheet and BackFromSheet switch between the two views. Two listener sets track what is
 * subscribed, so Init and an opening must come before any switch.
 */
using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>The class book ("SCHOOLBOOK"): the register of the class, and from it each pupil's sheet.</summary>
public sealed class SchoolbookUIPanel : UIPanel
{
    public const string PanelId = "SCHOOLBOOK";

    public ClassbookUI? classbook;
    public KidSheetUI? kidSheetUI;

    // The book's pages while the panel is open; the sheet's back button while a sheet is shown.
    private readonly Listeners _whileOpen = new();
    private readonly Listeners _sheet = new();

    public override void Init()
    {
        classbook?.Init();
        classbook?.GameObject.SetActive(true);
        kidSheetUI?.GameObject.SetActive(false);
        // Comes last because it deactivates the whole panel object; the book stays active beneath
        // it, ready for the first opening.
        base.Init();
    }

    public override void OnOpen()
    {
        // OnClose leaves a sheet visible while the panel closes, so each opening goes back to the
        // book here.
        kidSheetUI?.GameObject.SetActive(false);
        if (classbook != null)
        {
            classbook.GameObject.SetActive(true);
            classbook.FillFromClass();
            classbook.Activate();
            // The local keeps the removal on the same object that was subscribed, even if the
            // public field changes later.
            var book = classbook;
            _whileOpen.Clear();
            _whileOpen.On<Action<KidModel>>(h => book.OnKidSelected += h, h => book.OnKidSelected -= h, ShowSheet);
        }
        PanelServices.MoveCamera(CameraPosition.spot_types.DESKS, 0.25f);
        base.OnOpen();
    }

    public override void OnClose()
    {
        _whileOpen.Clear();
        _sheet.Clear();
        classbook?.Deactivate();
        if (kidSheetUI != null)
        {
            kidSheetUI.Deactivate();
            kidSheetUI.StopKeyboard();
        }
        base.OnClose();
    }

    /// <summary>The sheet of one pupil, in place of the book's pages.</summary>
    public void ShowSheet(KidModel km)
    {
        if (kidSheetUI == null) return;
        // The book is only hidden: it is not deactivated and keeps its OnKidSelected listener, so
        // BackFromSheet has no need to activate it again.
        classbook?.GameObject.SetActive(false);
        kidSheetUI.GameObject.SetActive(true);
        kidSheetUI.SetKidModel(km);
        kidSheetUI.Activate();
        var sheet = kidSheetUI;
        _sheet.Clear();
        _sheet.On<Action>(h => sheet.OnBack += h, h => sheet.OnBack -= h, BackFromSheet);
    }

    public void BackFromSheet()
    {
        _sheet.Clear();
        if (kidSheetUI != null)
        {
            kidSheetUI.Deactivate();
            kidSheetUI.StopKeyboard();
            kidSheetUI.GameObject.SetActive(false);
        }
        if (classbook != null)
        {
            classbook.UpdateInfos();
            classbook.GameObject.SetActive(true);
        }
    }

    protected override void OnDestroy()
    {
        // A panel destroyed while open does not pass through OnClose, so both sets are released
        // here too.
        _whileOpen.Clear();
        _sheet.Clear();
        base.OnDestroy();
    }

    public static SchoolbookUIPanel Build(GameObject parent)
    {
        var size = new Vector2(900, 600);
        var card = UIBuild.PanelShell<SchoolbookUIPanel>(parent, "SchoolbookUIPanel", "art/classroom/class_book_open", size, new Vector2(0, 20), out var panel);
        panel.ID = PanelId;
        panel.classbook = ClassbookUI.Build(card);
        panel.kidSheetUI = KidSheetUI.Build(card);
        // The button is centred at (420, -270) from the card's centre, 30 units in from the right
        // and top edges.
        panel.btnClose = UIBuild.CloseButton(card, size);
        return panel;
    }
}
