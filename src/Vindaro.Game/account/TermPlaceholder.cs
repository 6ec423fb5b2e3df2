/// <summary>Keeps a text field's placeholder in the current language.</summary>
public sealed class TermPlaceholder : TermBinding
{
    protected override void Apply(string text)
    {
        if (GameObject.GetComponent<Vindaro.Engine.TextInput>() is { } input) input.Placeholder = text;
    }
}
