/*
 * Drives the calculator panel as a player would, by taps on its keys or by keyboard, and checks
 * the screen text and the results it reports. Each test opens the panel through CalcRig with a
 * known answer, types, validates and reads the Results list. A right first try gives PERFECT;
 * after one error a right answer gives ERRORS, and a second error gives FAIL. Errors bring up the
 * robot's message, which has to be dismissed before going on.
 */
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

public class CalculatorPanelTests
{
    /// <summary>
    /// Owns the panel rig and disposes it. Results holds each result in order from the moment of
    /// subscribing, so tests can prove that one was reported exactly once or not at all.
    /// </summary>
    private sealed class CalcRig : IDisposable
    {
        public readonly PanelTestRig Rig = new(withCommonPanels: true);
        public readonly CalculatorUIPanel Calc;
        public readonly List<CalculatorUIPanel.Result> Results = new();

        public CalcRig(float answer, string left = "3 + 4 =", string right = "", bool canClose = false)
        {
            Calc = Rig.Manager.GetPanel<CalculatorUIPanel>()!;
            // The question and the listener are in place before the panel opens, and Settle then
            // lets the opening finish so that the first tap lands on a ready key.
            Calc.SetQuestion(answer, left, right, canClose, null);
            Calc.OnResult += Results.Add;
            Rig.Manager.OpenPanel(CalculatorUIPanel.PanelId, true, true);
            Rig.Settle();
        }

        public HeadlessHost Host => Rig.Host;

        /// <summary>
        /// Taps the button's place on the screen instead of calling its handler, so layout and
        /// interactable state count as they do for a player.
        /// </summary>
        public void Press(Button? b) => Host.Tap(Host.ScreenPositionOf(b!.GameObject));

        /// <summary>
        /// Uses the on-screen keys only. Any character but '-' and '.' is taken as a digit, '7' -
        /// '0' giving index 7, so a comma or a letter would index outside the digit keys.
        /// </summary>
        public void Type(string keys)
        {
            foreach (var c in keys)
                Press(c switch
                {
                    '-' => Calc.ButtonMinus,
                    '.' => Calc.ButtonDecimal,
                    _ => Calc.ButtonNumbers[c - '0'],
                });
        }

        public void Validate() => Press(Calc.ButtonValide);

        /// <summary>Taps the robot's OK and lets the message close.</summary>
        public void DismissMessage()
        {
            Rig.Settle();
            var dialog = Rig.Manager.GetPanel<BottomSmallDialog>()!;
            // Fails at once if no message came up, which also makes this a check that the error
            // was noticed.
            Assert.Equal(UIPanel.State_types.OPEN, dialog.state);
            Press(dialog.btnClose);
            Rig.Settle();
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void RightAtTheFirstTryIsPerfect()
    {
        using var c = new CalcRig(7);
        Assert.False(c.Calc.ButtonValide!.IsInteractable());
        // The leading zero is replaced by the 7. Validate is disabled before any key is typed.
        c.Type("07");
        Assert.Equal("7_", c.Calc.ScreenShown);
        c.Validate();
        Assert.Equal(new[] { CalculatorUIPanel.Result.PERFECT }, c.Results);
        // Reporting a result does not close the panel; whoever listens has to do that.
        Assert.Equal(UIPanel.State_types.OPEN, c.Calc.state);
    }

    [Theory]
    [InlineData(-2.5f, "-2,5", "\u22122.5_")]  // the minus and a decimal comma typed as keys
    [InlineData(12f, "1x2", "12_")]       // a key the calculator has not is ignored
    public void TheKeyboardTypesOnTheCalculatorAndEnterValidates(float answer, string typed, string shown)
    {
        using var c = new CalcRig(answer);
        Assert.True(c.Calc.HoldsKeyboard);
        c.Host.Type(typed);
        Assert.Equal(shown, c.Calc.ScreenShown);
        c.Host.PressKey(Key.Space); // no meaning for the calculator, and the focus does not get it either
        Assert.Equal(shown, c.Calc.ScreenShown);
        c.Host.PressKey(Key.Enter);
        Assert.Equal(new[] { CalculatorUIPanel.Result.PERFECT }, c.Results);
    }

    [Fact]
    public void BackspaceClearsAndTabHandsTheKeysToTheFocus()
    {
        using var c = new CalcRig(7);
        c.Host.Type("8");
        c.Host.PressKey(Key.Backspace);
        Assert.Equal("_", c.Calc.ScreenShown);
        // After Tab the focus navigator has a current element and the keys no longer reach the
        // calculator, so the 7 typed below leaves the screen empty.
        c.Host.PressKey(Key.Tab);
        Assert.False(c.Calc.HoldsKeyboard);
        Assert.NotNull(c.Host.Runtime.Input.Navigator.Current);
        c.Host.Type("7");
        Assert.Equal("_", c.Calc.ScreenShown);
    }

    [Fact]
    public void OneErrorThenRightReportsErrors()
    {
        using var c = new CalcRig(7);
        c.Type("8");
        c.Validate();
        // A first error reports nothing yet: the robot only asks whether the player is sure, and
        // the input is cleared for another try.
        Assert.Empty(c.Results);
        Assert.Equal(L.T("ROBOT/EXAM/ARE_YOU_SURE_HER"), c.Rig.Manager.GetPanel<BottomSmallDialog>()!.Text);
        c.DismissMessage();
        Assert.Equal("_", c.Calc.ScreenShown);
        c.Type("7");
        c.Validate();
        Assert.Equal(new[] { CalculatorUIPanel.Result.ERRORS }, c.Results);
    }

    [Fact]
    public void TwoErrorsFailAfterTheAnswerIsShown()
    {
        using var c = new CalcRig(7);
        c.Type("8");
        c.Validate();
        c.DismissMessage();
        c.Type("9");
        c.Validate();
        // FAIL is held back until the message with the right answer is dismissed, so a listener
        // cannot move on while the player is still reading it.
        Assert.Empty(c.Results);
        Assert.Equal(L.F("ROBOT/EXAM/GOOD_ANSWER", "7"), c.Rig.Manager.GetPanel<BottomSmallDialog>()!.Text);
        c.DismissMessage();
        Assert.Equal(new[] { CalculatorUIPanel.Result.FAIL }, c.Results);
    }

    [Fact]
    public void KeysLockAtTheDigitLimitAndClearUnlocksThem()
    {
        using var c = new CalcRig(123);
        // With 123 as the answer, three digits fill the screen and the trailing underscore goes
        // away. The limit is not always three, since 100000 can be typed in a later test. Validate
        // stays usable so that a full screen can still be answered.
        c.Type("999");
        Assert.Equal("999", c.Calc.ScreenShown);
        Assert.All(c.Calc.ButtonNumbers, b => Assert.False(b.IsInteractable()));
        Assert.True(c.Calc.ButtonValide!.IsInteractable());
        c.Press(c.Calc.ButtonClear);
        Assert.All(c.Calc.ButtonNumbers, b => Assert.True(b.IsInteractable()));
        Assert.False(c.Calc.ButtonValide.IsInteractable());
    }

    // Whatever the board asks for, the player who knows the answer can type it.
    [Theory]
    [InlineData(1234f, "1234")]
    [InlineData(100000f, "100000")]
    [InlineData(-3f, "-3")]
    [InlineData(3.5f, "3.5")]
    [InlineData(0.25f, ".25")]
    [InlineData(0f, "0")]
    public void EveryResultCanBeTyped(float answer, string keys)
    {
        // The cases cover a zero kept as the whole answer, although a zero before another digit is
        // dropped, and .25 typed without its leading zero.
        using var c = new CalcRig(answer);
        c.Type(keys);
        c.Validate();
        Assert.Equal(new[] { CalculatorUIPanel.Result.PERFECT }, c.Results);
    }

    [Fact]
    public void LeftRightLayoutShowsTheInputBetweenTheTexts()
    {
        // A non-empty right text selects the layout with the input in the middle, here 3 + 4 = 7;
        // the input is then read from ScreenLeftRightText.
        using var c = new CalcRig(4, "3 + ", "= 7");
        Assert.True(c.Calc.InputLeftRight!.ActiveSelf);
        Assert.False(c.Calc.InputSimple!.ActiveSelf);
        c.Type("4");
        Assert.Equal("4_", c.Calc.ScreenLeftRightText!.Text);
        Assert.Contains("= 7", c.Host.VisibleTexts());
    }

    [Fact]
    public void CloseButtonReportsCancelOnlyWhenOffered()
    {
        using (var locked = new CalcRig(7))
            Assert.False(locked.Calc.btnClose!.GameObject.ActiveSelf);
        using var c = new CalcRig(7, canClose: true);
        c.Press(c.Calc.btnClose);
        Assert.Equal(new[] { CalculatorUIPanel.Result.CANCEL }, c.Results);
        // CANCEL leaves the panel open too, so the test closes it itself. Validate on the closed
        // panel must then add nothing, which keeps the list at one result.
        Assert.Equal(UIPanel.State_types.OPEN, c.Calc.state);
        c.Rig.Manager.ClosePanel(CalculatorUIPanel.PanelId);
        c.Rig.Settle();
        c.Calc.Validate();
        Assert.Single(c.Results);
    }

    [Theory]
    [InlineData("en", 3.5f, "3.5", ".", "3.5_")]
    [InlineData("fr", 3.5f, "3,5", ",", "3,5_")]
    [InlineData("de", -12f, "-12", ",", "\u221212_")]
    public void TheKeyboardTypesOnTheKeypadAndTheDecimalKeyFollowsTheLanguage(string code, float answer, string typed, string decimalKey, string shown)
    {
        using var c = new CalcRig(answer);
        c.Host.Runtime.Localization.SetLanguage(code);
        // reopened in that language
        c.Rig.Manager.ClosePanel(CalculatorUIPanel.PanelId);
        c.Rig.Settle();
        c.Calc.SetQuestion(answer, "?", "", false, null);
        // The listener has to be added again after the panel is closed and given a new question.
        // The single PERFECT expected at the end shows that the one added by the constructor no
        // longer counts, as there would otherwise be two.
        c.Calc.OnResult += c.Results.Add;
        c.Rig.Manager.OpenPanel(CalculatorUIPanel.PanelId, true, true);
        c.Rig.Settle();
        Assert.Equal(decimalKey, c.Calc.ButtonDecimal!.GameObject.Find("caption")!.GetComponent<Label>()!.Text);

        c.Host.Type(typed);
        // The screen shows the typed hyphen as the minus sign U+2212, and the decimal mark of the
        // language in use.
        Assert.Equal(shown, c.Calc.ScreenShown);
        c.Host.PressKey(Key.Enter);
        c.Rig.Settle();
        Assert.Equal(new[] { CalculatorUIPanel.Result.PERFECT }, c.Results);
    }
}
