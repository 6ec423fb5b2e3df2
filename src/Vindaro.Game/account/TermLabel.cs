using Vindaro.Engine;

/// <summary>Keeps a label showing a term in the current language, also after the language changes.</summary>
public sealed class TermLabel : Component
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

    public void Refresh()
    {
        if (GameObject.GetComponent<LabelBase>() is { } label) label.Text = L.T(Term);
    }

    private void OnLanguageChanged(string code) => Refresh();
}
