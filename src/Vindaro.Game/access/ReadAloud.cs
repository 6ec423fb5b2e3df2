using quenta;
using Vindaro.Engine;

/// <summary>
/// "Read everything": the words of whatever the keyboard focus or the pointer comes to rest on are
/// spoken in the interface language (a pupil says its name). Enabled by the child's choices.
/// </summary>
public sealed class ReadAloud : Component
{
    private readonly Listeners _listen = new();
    private GameObject? _lastHovered;
    private string? _lastSpoken;

    /// <summary>What was last sent to the voice (diagnostics and tests).</summary>
    public string? LastSpoken => _lastSpoken;

    protected override void OnEnable()
    {
        var nav = Engine.Input.Navigator;
        _listen.On<Action<GameObject>>(h => nav.FocusMoved += h, h => nav.FocusMoved -= h, Read);
        _lastHovered = Engine.Input.HoveredObject;
    }

    protected override void OnDisable() => _listen.Clear();

    protected override void OnDestroy() => _listen.Clear();

    protected override void Update()
    {
        var hovered = Engine.Input.HoveredObject;
        if (hovered == _lastHovered) return;
        _lastHovered = hovered;
        if (hovered != null && InputSystem.FindHandler<IPointerHandler>(hovered) is { } control) Read(control);
    }

    private void Read(GameObject target)
    {
        var nav = Engine.Input.Navigator;
        // With a single switch the last stop of a carry puts the thing back: it says so, like any other stop.
        var text = nav.Carry != null && nav.CarryTarget == target && nav.CarryTargetIsHome ? L.T(PutBackTerm) : SpokenText(target);
        if (string.IsNullOrWhiteSpace(text) || text == _lastSpoken && Engine.Input.Navigator.Current != target) return;
        _lastSpoken = text;
        TTS.Instance?.SpeakText(text, TTS.SPEAK_OPTION.STOP_CURRENT);
    }

    public const string PutBackTerm = "ACCESS/NAME/PUT_BACK";

    /// <summary>
    /// What is said for a control: its visible words (a text field: what it is for), else its spoken
    /// name (a picture button's), else a pupil's name; a switch adds whether it is on.
    /// </summary>
    public static string SpokenText(GameObject target)
    {
        var words = WordsOf(target);
        if (target.GetComponent<TextInput>() is { } field)
        {
            // a field says what it is for; what was typed is read too, except a password
            var typed = field.ContentType == TextContentType.Password ? "" : field.Text.Trim();
            words = Sentences(field.Placeholder, typed);
        }
        if (words.Length == 0 && target.GetComponent<SpokenName>() is { Term.Length: > 0 } name) words = L.T(name.Term);
        if (target.GetComponent<Toggle>() is { } toggle && words.Length > 0)
            words = Sentences(words, L.T(toggle.IsOn ? "ACCESS/ON" : "ACCESS/OFF"));
        return words;
    }

    // Pieces read one after the other, each ending as a sentence (no doubled full stop).
    private static string Sentences(params IEnumerable<string> pieces)
    {
        var text = new System.Text.StringBuilder();
        foreach (var piece in pieces.Select(p => p.Replace('\n', ' ').Trim()).Where(p => p.Length > 0))
        {
            if (text.Length > 0) text.Append(".!?…:".Contains(text[^1]) ? " " : ". ");
            text.Append(piece);
        }
        return text.ToString();
    }

    /// <summary>The visible words of an object and its children, in order; a pupil's name when it shows none.</summary>
    public static string WordsOf(GameObject target)
    {
        var labels = target.GetComponentsInChildren<LabelBase>()
            .Where(l => l.IsActiveAndEnabled && l.Color.A > 0.05f)
            .Select(l => l.VisibleText);
        // the board's buttons are written in chalk in the room
        var chalk = target.GetComponentsInChildren<TextRenderer>()
            .Where(t => t.IsActiveAndEnabled && t.Color.A > 0.05f)
            .Select(t => t.RichText ? RichTextParser.StripTags(t.Text) : t.Text);
        var text = Sentences(labels.Concat(chalk));
        if (text.Length == 0 && target.GetComponent<KidController>() is { kidModel: { } kid }) text = kid.Name;
        return text;
    }
}
