/// <summary>The developer tools' log: the newest lines first, at most <see cref="MaxLines"/> of them, shown in a label.</summary>
public sealed class DevLogLabel : ITextLabel
{
    public const int MaxLines = 14;

    private readonly Vindaro.Engine.LabelBase? _label;
    private string _text = "";

    public DevLogLabel(Vindaro.Engine.LabelBase? label) => _label = label;

    public string Text
    {
        get => _text;
        set
        {
            _text = Trim(value ?? "");
            if (_label != null) _label.Text = _text;
        }
    }

    /// <summary>The first <see cref="MaxLines"/> lines of a text.</summary>
    public static string Trim(string text)
    {
        int at = -1;
        for (int n = 0; n < MaxLines; n++)
        {
            at = text.IndexOf('\n', at + 1);
            if (at < 0) return text;
        }
        return text[..(at + 1)];
    }
}
