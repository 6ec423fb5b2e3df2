using Vindaro.Engine;

/// <summary>Shows a term in the current language on its object, and again whenever the language changes.</summary>
public abstract class TermBinding : Component
{
    private Localization? _localization;

    public string Term = "";

    protected override void OnEnable()
    {
        _localization = Engine.Localization;
        _localization.LanguageChanged += OnLanguageChanged;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_localization != null) _localization.LanguageChanged -= OnLanguageChanged;
        _localization = null;
    }

    public void Refresh() => Apply(L.T(Term));

    /// <summary>Puts the translated text where this binding shows it.</summary>
    protected abstract void Apply(string text);

    private void OnLanguageChanged(string code) => Refresh();
}
