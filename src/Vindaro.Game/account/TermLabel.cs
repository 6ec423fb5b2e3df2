/// <summary>Keeps a label showing a term in the current language.</summary>
public sealed class TermLabel : TermBinding
{
    protected override void Apply(string text)
    {
        if (GameObject.GetComponent<Vindaro.Engine.LabelBase>() is { } label) label.Text = text;
    }
}
