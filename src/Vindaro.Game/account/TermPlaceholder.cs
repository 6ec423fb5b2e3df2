using Vindaro.Engine;

/// <summary>Keeps a text field's placeholder in the current language.</summary>
public sealed class TermPlaceholder : Component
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

    private void OnLanguageChanged(string code) => Refresh();

    private void Refresh()
    {
        if (GameObject.GetComponent<TextInput>() is { } input) input.Placeholder = L.T(Term);
    }
}
