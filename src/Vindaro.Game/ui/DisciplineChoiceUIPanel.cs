using System.Numerics;
using Vindaro.Engine;

/// <summary>Asks which discipline to work on ("DISCIPLINE_CHOICE"); reports the chosen number, or −1 when closed.</summary>
public sealed class DisciplineChoiceUIPanel : UIPanel
{
    public const string PanelId = "DISCIPLINE_CHOICE";

    public event Action<int>? OnChoiceSelected;
    public Label? Title;
    public readonly List<(Button button, int choice)> choiceButtons = new();

    public override void OnOpen()
    {
        foreach (var (button, choice) in choiceButtons)
        {
            button.OnClick.RemoveAllListeners();
            int c = choice;
            button.OnClick.AddListener(() => OnChoice(c));
        }
        base.OnOpen();
    }

    public override void OnClose()
    {
        foreach (var (button, _) in choiceButtons) button.OnClick.RemoveAllListeners();
        base.OnClose();
    }

    public void OnChoice(int choice)
    {
        Close();
        OnChoiceSelected?.Invoke(choice);
    }

    public override void OnCloseHandler()
    {
        base.OnCloseHandler();
        OnChoiceSelected?.Invoke(-1);
    }

    public static DisciplineChoiceUIPanel Build(GameObject parent)
    {
        var size = new Vector2(800, 520);
        var card = UIBuild.PanelShell<DisciplineChoiceUIPanel>(parent, "DisciplineChoiceUIPanel", "art/ui/panel", size, Vector2.Zero, out var panel);
        panel.ID = PanelId;
        panel.Title = UIBuild.Text(card, "title", L.T("UI/DISCIPLINE_CHOICE/TITLE"), new Vector2(600, 70), new Vector2(0, -size.Y / 2 + 42), 36, "title", color: Color.White);
        var choices = new[] { (DisciplineId.MATH, UIBuild.ButtonBlue), (DisciplineId.FRENCH, UIBuild.ButtonGreen), (DisciplineId.ENGLISH, UIBuild.ButtonOrange), (DisciplineId.ART, UIBuild.ButtonBlue) };
        for (int i = 0; i < choices.Length; i++)
        {
            var (discipline, art) = choices[i];
            var offset = new Vector2((i % 2 == 0 ? -1 : 1) * 160, -20 + (i / 2) * 130);
            var b = UIBuild.Button(card, "choice_" + discipline, art, new Vector2(280, 94), offset, DisciplineName(discipline));
            panel.choiceButtons.Add((b, (int)discipline));
        }
        panel.btnClose = UIBuild.CloseButton(card, size);
        return panel;
    }

    /// <summary>The term naming a discipline ("DISCIPLINE/MATH").</summary>
    public static string DisciplineTerm(DisciplineId d) => "DISCIPLINE/" + d;

    public static string DisciplineName(DisciplineId d) => L.T(DisciplineTerm(d));
}
