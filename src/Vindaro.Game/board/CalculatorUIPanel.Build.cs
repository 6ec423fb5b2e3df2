/*
 * Builds the calculator's panel and hands its labels, layouts and buttons to the panel's fields,
 * which the rest of the class works through. Two question layouts share the same place on the
 * left: one line above its screen, or a screen between a left and a right part. SetQuestion shows
 * the one that fits the question. No key reacts after Build alone, because OnOpen attaches the
 * click handlers.
 */
using System.Numerics;
using Vindaro.Engine;

public sealed partial class CalculatorUIPanel
{
    private static readonly Color BoardGreen = Palette.BoardGreen;
    private static readonly Color Chalk = Palette.Chalk;

    /// <summary>The calculator panel: instruction in the top bar, the question and its screen on the left, the keypad on the right.</summary>
    public static CalculatorUIPanel Build(GameObject parent)
    {
        var size = new Vector2(800, 520);
        var card = UIBuild.PanelShell<CalculatorUIPanel>(parent, "CalculatorUIPanel", "art/ui/panel", size, Vector2.Zero, out var panel);
        panel.ID = PanelId;
        panel.Instruction = UIBuild.Text(card, "instruction", "", new Vector2(620, 64), new Vector2(-20, -size.Y / 2 + 42), 32, "title", color: Color.White);
        panel.btnClose = UIBuild.CloseButton(card, size);

        UIBuild.Picture(card, "icon", "art/ui/icon_calculator", new Vector2(90, 90), new Vector2(-200, -120), keepAspect: true);

        panel.InputSimple = UIBuild.Node(card, "InputSimple", new Vector2(380, 300), new Vector2(-190, 70));
        panel.Question = UIBuild.Text(panel.InputSimple, "question", "", new Vector2(360, 90), new Vector2(0, -70), 44, "title");
        panel.ScreenText = Screen(panel.InputSimple, new Vector2(300, 100), new Vector2(0, 50));

        panel.InputLeftRight = UIBuild.Node(card, "InputLeftRight", new Vector2(400, 300), new Vector2(-190, 70));
        panel.QuestionLeft = UIBuild.Text(panel.InputLeftRight, "left", "", new Vector2(150, 90), new Vector2(-125, 0), 40, "title", TextAlignment.Right);
        panel.ScreenLeftRightText = Screen(panel.InputLeftRight, new Vector2(120, 90), new Vector2(10, 0));
        panel.QuestionRight = UIBuild.Text(panel.InputLeftRight, "right", "", new Vector2(130, 90), new Vector2(140, 0), 40, "title", TextAlignment.Left);
        // Both layouts sit at the same offset, so one must start hidden or they would overlap
        // until SetQuestion chooses.
        panel.InputLeftRight.SetActive(false);

        var pad = UIBuild.Node(card, "keypad", new Vector2(300, 400), new Vector2(200, 50));
        var keySize = new Vector2(84, 76);
        // Column 1 is centred on the pad and rows run downwards from 0, since a smaller y is
        // higher.
        Vector2 KeyAt(int col, int row) => new((col - 1) * 94, -140 + row * 82);
        for (int digit = 0; digit <= 9; digit++)
        {
            // Digits 7 to 9 take the top row and 0 the middle of the bottom one: 7 gives column 0,
            // row 0, at (-94, -140).
            var at = digit == 0 ? KeyAt(1, 3) : KeyAt((digit - 1) % 3, 2 - (digit - 1) / 3);
            // Keys must be added in ascending order, because OnOpen and OnTextEntered take the
            // list index as the digit.
            panel.ButtonNumbers.Add(UIBuild.Button(pad, "key_" + digit, UIBuild.ButtonRound, keySize, at, digit.ToString(), fontSize: 38));
        }
        panel.ButtonMinus = UIBuild.Button(pad, "key_minus", UIBuild.ButtonRound, keySize, KeyAt(0, 3), "\u2212", fontSize: 38);
        // The comma is provisional: OnOpen replaces the caption with the language's own separator.
        panel.ButtonDecimal = UIBuild.Button(pad, "key_decimal", UIBuild.ButtonRound, keySize, KeyAt(2, 3), ",", fontSize: 38);
        panel.ButtonClear = UIBuild.Button(card, "btnClear", UIBuild.ButtonOrange, new Vector2(170, 70), new Vector2(-280, 200), L.T("UI/CALCULATOR/CLEAR"), fontSize: 28);
        panel.ButtonValide = UIBuild.Button(card, "btnValidate", UIBuild.ButtonGreen, new Vector2(190, 70), new Vector2(-90, 200), L.T("UI/CALCULATOR/VALIDATE"), "art/ui/icon_check", 28);
        return panel;
    }

    private static Label Screen(GameObject parent, Vector2 size, Vector2 offset)
    {
        var screen = UIBuild.Node(parent, "screen", size, offset);
        screen.AddComponent(new Image { Color = BoardGreen, CornerRadius = 14 });
        // The underscore is the same empty-entry prompt that Clear shows.
        var label = UIBuild.Text(screen, "value", "_", size - new Vector2(16, 8), Vector2.Zero, 48, "title", color: Chalk);
        return label;
    }
}
