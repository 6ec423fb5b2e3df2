using Vindaro.Engine;

// Whether typed keys go to the calculator, and handing them back to the focus (Escape).
public sealed partial class CalculatorUIPanel
{
    private bool _releasing;

    /// <summary>True while typed keys go to the calculator.</summary>
    public bool HoldsKeyboard => Engine.Input.FocusedTarget == this;

    private void ReleaseKeyboard()
    {
        if (!HoldsKeyboard) return;
        _releasing = true;
        try { Engine.Input.Focus(null); }
        finally { _releasing = false; }
    }
}
