using quenta;
using Vindaro.Engine;

/// <summary>Shows a term in the current language on its object, and again whenever the language changes.</summary>
public abstract class TermBinding : Component
{
    // The language, heard while the object is enabled.
    private readonly Listeners _whileEnabled = new();

    public string Term = "";

    protected override void OnEnable()
    {
        var localization = Engine.Localization;
        _whileEnabled.Clear();
        _whileEnabled.On<Action<string>>(h => localization.LanguageChanged += h, h => localization.LanguageChanged -= h, OnLanguageChanged);
        Refresh();
    }

    protected override void OnDisable() => _whileEnabled.Clear();

    protected override void OnDestroy() => _whileEnabled.Clear();

    public void Refresh() => Apply(L.T(Term));

    /// <summary>Puts the translated text where this binding shows it.</summary>
    protected abstract void Apply(string text);

    private void OnLanguageChanged(string code) => Refresh();
}
