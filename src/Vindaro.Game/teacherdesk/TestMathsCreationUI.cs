/*
 * Builds a list of arithmetic questions from key presses and hands it out as homework or as a
 * test. LaunchCreation starts an empty work, and NewQuestion resets the keypad for each question.
 * AddNumber and AddOperator fill testQuestion and enable just the keys that make sense next;
 * ValidateQuestion then stores the question or refuses it. Accepted questions and the written
 * lines keep the same order, with currentLine as their count, and deleteLine keeps both in step.
 * ValidateTest gives the work to the desk controller.
 */
using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>
/// The keypad on which the player writes an arithmetic test or homework: three to five questions
/// of two numbers of at most two digits; a question whose result is negative, above 100 or not
/// whole is refused. Validated, the work is handed out.
/// </summary>
public sealed class TestMathsCreationUI : Component
{
    public const int MaxLines = TeacherDeskStore.MaxQuestions;
    /// <summary>
    /// Indexed by operator number. Each text ends with the two-character cursor " _", which the
    /// next key press cuts off.
    /// </summary>
    private static readonly string[] OperatorTexts = [" + _", " - _", " X _", " / _"];

    public TeacherDeskUIPanel? teacherDeskUI;
    public Test? test;
    public TestMathsQuestion testQuestion = new();
    public Label? input;
    public readonly List<Button> operators = new();
    public readonly List<Button> numbers = new();
    public Button? number0;
    public Button? validate;
    public Button? clear;
    /// <summary>
    /// True while digits go to the left operand; AddOperator turns it to false for the right one.
    /// </summary>
    public bool firstNumber = true;
    /// <summary>
    /// The first digit of the number being typed, or -1 before any. A 0 here is a typed leading
    /// zero, which is not yet a number.
    /// </summary>
    public int firstDigit = -1;
    public readonly List<Label> lines = new();
    public int currentLine;
    public readonly List<Button> deleteLines = new();
    public Button? validateTest;

    private readonly Listeners _listen = new();

    /// <summary>True while a refused question is being reported.</summary>
    public bool Refusing { get; private set; }

    private void Wire()
    {
        if (_listen.IsListening) return; // wired once, for the component's life
        // The place of a key in the list is its digit, so Build has to add the keys from 0 to 9 in
        // order.
        for (int d = 0; d < numbers.Count; d++) { int digit = d; _listen.On(numbers[d].OnClick, () => AddNumber(digit)); }
        for (int k = 0; k < operators.Count; k++) { int op = k; _listen.On(operators[k].OnClick, () => AddOperator(op)); }
        for (int i = 0; i < deleteLines.Count; i++) { int line = i; _listen.On(deleteLines[i].OnClick, () => deleteLine(line)); }
        _listen.On(validate!.OnClick, ValidateQuestion);
        _listen.On(clear!.OnClick, clearQuestion);
        _listen.On(validateTest!.OnClick, ValidateTest);
    }

    protected override void OnDestroy() => _listen.Clear();

    public void LaunchCreation(Test.TYPE type)
    {
        Wire();
        Model.Instance?.SetClassState(Model.class_state.ACTIVITY);
        UIBuild.SetEnabled(validateTest!, false);
        // Each launch starts from a new, empty work; a draft left unfinished is dropped.
        test = new Test(type, Test.ACTIVITY.MATHS, Engine.Clock.Now);
        DeskUI.CaptionOf(validateTest!).Text = L.T(type == Test.TYPE.DEVOIR ? "UI/EXAM/START_HW" : "UI/EXAM/START_EXAM");
        currentLine = 0;
        foreach (var line in lines) { line.Text = ""; line.Color = DeskUI.Grey; }
        foreach (var key in deleteLines) key.GameObject.SetActive(false);
        if (teacherDeskUI?.title != null) teacherDeskUI.title.Text = L.T(type == Test.TYPE.DEVOIR ? "UI/EXAM/NEW_HW" : "UI/EXAM/NEW_EXAM");
        NewQuestion();
        GameObject.SetActive(true);
    }

    public void NewQuestion()
    {
        testQuestion = new TestMathsQuestion();
        if (input != null) input.Text = " _";
        // Operators wait for a left operand and the validate key for a right one, so an incomplete
        // question cannot be entered.
        foreach (var key in operators) UIBuild.SetEnabled(key, false);
        foreach (var key in numbers) UIBuild.SetEnabled(key, true);
        foreach (var key in deleteLines) UIBuild.SetEnabled(key, true);
        UIBuild.SetEnabled(validate!, false);
        UIBuild.SetEnabled(clear!, true);
        firstNumber = true;
        firstDigit = -1;
    }

    public void clearQuestion() => NewQuestion();

    public void AddNumber(int d)
    {
        if (Refusing) return;
        // While a question is being typed its lines cannot be deleted, because deleteLine ends in
        // NewQuestion and would wipe the input. NewQuestion turns these keys on again.
        foreach (var key in deleteLines) UIBuild.SetEnabled(key, false);
        if (firstDigit == -1 && d == 0)
        {
            // A leading 0 is only a placeholder: the next digit alone gives the number.
            if (number0 != null) UIBuild.SetEnabled(number0, false);
        }
        else
        {
            // Typing 4 then 2 stores 4 at first and 42 after the second digit. Typing 0 then 7
            // gives 10 * 0 + 7 = 7; a 0 alone stores nothing and leaves the operator or validate
            // key off.
            int value = firstDigit == -1 ? d : 10 * firstDigit + d;
            if (firstNumber)
            {
                testQuestion.leftOperand = value;
                foreach (var key in operators) UIBuild.SetEnabled(key, true);
            }
            else
            {
                testQuestion.rightOperand = value;
                UIBuild.SetEnabled(validate!, true);
            }
        }
        // The second digit locks the number keys, which keeps an operand at 99 or below.
        if (firstDigit == -1) firstDigit = d;
        else foreach (var key in numbers) UIBuild.SetEnabled(key, false);
        // Replaces the cursor with the digit and a new cursor: " _" becomes " 4 _", then " 4 2 _".
        if (input != null) input.Text = input.Text[..^2] + " " + d + " _";
    }

    public void AddOperator(int k)
    {
        if (Refusing || k < 0 || k > 3) return;
        // The key index is cast straight to the operator, so the order of the keys, of
        // OperatorTexts and of the enum values must agree.
        testQuestion.operatorType = (TestMathsQuestion.OPERATOR)k;
        if (input != null) input.Text = input.Text[..^2] + OperatorTexts[k];
        // One operator per question; the number keys come back for the right operand, the zero key
        // included.
        foreach (var key in operators) UIBuild.SetEnabled(key, false);
        foreach (var key in numbers) UIBuild.SetEnabled(key, true);
        firstNumber = false;
        firstDigit = -1;
    }

    public void ValidateQuestion()
    {
        // A negative right operand is taken as not entered yet.
        if (Refusing || test == null || currentLine >= MaxLines || testQuestion.rightOperand < 0) return;
        var line = lines[currentLine];
        // Written before the check, so that a refused question can be seen in red on its line
        // until the dialog closes.
        line.Text = testQuestion.leftOperand + TestMathsQuestion.Sign(testQuestion.operatorType) + testQuestion.rightOperand + " = ?";
        if (input != null) input.Text = " _";
        if (!testQuestion.IsWithinReach())
        {
            // While set, digits, operators, validation and deletion are ignored, so the refused
            // line stays as it is until EndRefusal clears it.
            Refusing = true;
            line.Color = DeskUI.Red;
            var panels = UIPanelManager.Instance;
            var dialog = panels?.GetPanel<BottomSmallDialog>();
            // With no dialog to wait for, the refusal ends at once; otherwise Refusing would stay
            // true and block the keypad.
            if (dialog == null) { EndRefusal(line); return; }
            dialog.SetText(L.T("ROBOT/TOO_DIFFICULT"));
            dialog.OnCloseCompleted += _ => EndRefusal(line);
            panels!.OpenPanel(BottomSmallDialog.PanelId, false, true);
            return;
        }
        // Reached by accepted questions only, so entry i of the list is the one written on line i.
        test.mathsQuestions.Add(testQuestion);
        deleteLines[currentLine].GameObject.SetActive(true);
        currentLine++;
        if (currentLine >= MaxLines)
        {
            // With all lines used the pad is locked instead of reset. The delete keys must be
            // turned on by hand here, since AddNumber switched them off and NewQuestion is not
            // called.
            foreach (var key in operators.Concat(numbers)) UIBuild.SetEnabled(key, false);
            UIBuild.SetEnabled(validate!, false);
            UIBuild.SetEnabled(clear!, false);
            foreach (var key in deleteLines) UIBuild.SetEnabled(key, true);
            UIBuild.SetEnabled(validateTest!, true);
            return;
        }
        if (currentLine >= TeacherDeskStore.MinQuestions) UIBuild.SetEnabled(validateTest!, true);
        NewQuestion();
    }

    private void EndRefusal(Label line)
    {
        Refusing = false;
        line.Text = "";
        line.Color = DeskUI.Grey;
        NewQuestion();
    }

    public void deleteLine(int i)
    {
        if (Refusing || test == null || i < 0 || i >= currentLine) return;
        test.mathsQuestions.RemoveAt(i);
        for (int l = i; l < currentLine - 1; l++) lines[l].Text = lines[l + 1].Text;
        lines[currentLine - 1].Text = "";
        deleteLines[currentLine - 1].GameObject.SetActive(false);
        currentLine--;
        if (currentLine < TeacherDeskStore.MinQuestions) UIBuild.SetEnabled(validateTest!, false);
        // Also unlocks the keypad when the list was full.
        NewQuestion();
    }

    public void ValidateTest()
    {
        var desk = TeacherDeskController.Instance;
        if (test == null || desk == null || test.mathsQuestions.Count < TeacherDeskStore.MinQuestions) return;
        // The sheets are made when the work is handed out, for the pupils present at that moment.
        test.sheets = TeacherDeskController.SheetsForPresentPupils();
        var work = test;
        // Cleared before the work is handed over, so a second press returns at the check above
        // instead of giving it twice.
        test = null;
        GameObject.SetActive(false);
        if (work.type == Test.TYPE.DEVOIR)
        {
            // The message goes out only if the desk accepts the homework; the menu comes back in
            // both cases.
            if (desk.AddDevoir(work)) MessageBus.Send(new OnGameEventMessage(GameEventList.DEVOIR_GIVE));
            teacherDeskUI?.GoToTeacherDeskMenu();
            return;
        }
        // A test the desk refuses leads back to the menu, an accepted one to the screen of the
        // running test.
        if (!desk.AddControle(work)) { teacherDeskUI?.GoToTeacherDeskMenu(); return; }
        MessageBus.Send(new OnGameEventMessage(GameEventList.CONTROLE_GIVE));
        teacherDeskUI?.ControleEnCoursUI?.StartControle();
    }

    public static TestMathsCreationUI Build(GameObject card, TeacherDeskUIPanel panel)
    {
        var screen = DeskUI.Screen(card, "testMathsCreationUI");
        var ui = screen.AddComponent<TestMathsCreationUI>();
        ui.teacherDeskUI = panel;
        var sheet = DeskUI.Sheet(screen, "sheet", new Vector2(470, 480), new Vector2(-250, 40));
        ui.input = DeskUI.Text(sheet, "input", " _", new Vector2(420, 70), new Vector2(0, -190), 44, font: "title");
        for (int i = 0; i < MaxLines; i++)
        {
            var line = DeskUI.Text(sheet, "line_" + i, "", new Vector2(320, 60), new Vector2(-40, -100 + i * 66), 34, TextAlignment.Left, DeskUI.Grey);
            ui.lines.Add(line);
            var delete = UIBuild.Button(sheet, "delete_" + i, UIBuild.ButtonRound, new Vector2(54, 54), new Vector2(180, -100 + i * 66), icon: "art/ui/icon_close");
            // A delete key appears when its line receives an accepted question.
            delete.GameObject.SetActive(false);
            ui.deleteLines.Add(delete);
        }
        var pad = UIBuild.Node(screen, "keypad", new Vector2(470, 480), new Vector2(250, 20));
        var key = new Vector2(84, 72);
        // Turns a column and row into a position on the pad: (0, 0) gives (-144, -180) and (3, 3)
        // gives (144, 60).
        Vector2 At(int col, int row) => new((col - 1.5f) * 96, -180 + row * 80);
        for (int digit = 0; digit <= 9; digit++)
        {
            // Puts 7, 8 and 9 on the top row and 1, 2 and 3 on the third, with 0 below 2. For 5,
            // the column is 4 % 3 = 1 and the row 2 - 4 / 3 = 1, the middle of the block.
            var at = digit == 0 ? At(1, 3) : At((digit - 1) % 3, 2 - (digit - 1) / 3);
            ui.numbers.Add(UIBuild.Button(pad, "key_" + digit, UIBuild.ButtonRound, key, at, digit.ToString(), fontSize: 36));
        }
        ui.number0 = ui.numbers[0];
        string[] signs = ["+", "\u2212", "×", "÷"];
        for (int k = 0; k < signs.Length; k++) ui.operators.Add(UIBuild.Button(pad, "op_" + k, UIBuild.ButtonOrange, key, At(3, k), signs[k], fontSize: 36));
        ui.clear = UIBuild.Button(pad, "btnClear", UIBuild.ButtonGrey, key, At(0, 3), "C", fontSize: 32);
        ui.validate = UIBuild.Button(pad, "btnValidate", UIBuild.ButtonGreen, key, At(2, 3), "=", fontSize: 36);
        ui.validateTest = DeskUI.Button(screen, "btnValidateTest", UIBuild.ButtonGreen, new Vector2(320, 70), new Vector2(250, 250), "", 26, "art/ui/icon_check");
        return ui;
    }
}
