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
        var text = WordsOf(target);
        if (string.IsNullOrWhiteSpace(text) || text == _lastSpoken && Engine.Input.Navigator.Current != target) return;
        _lastSpoken = text;
        TTS.Instance?.SpeakText(text, TTS.SPEAK_OPTION.STOP_CURRENT);
    }

    /// <summary>The visible words of an object and its children, in order; a pupil's name when it shows none.</summary>
    public static string WordsOf(GameObject target)
    {
        var words = target.GetComponentsInChildren<LabelBase>()
            .Where(l => l.IsActiveAndEnabled && l.Color.A > 0.05f)
            .Select(l => l.VisibleText.Replace('\n', ' ').Trim())
            .Where(t => t.Length > 0);
        var text = string.Join(". ", words);
        if (text.Length == 0 && target.GetComponent<KidController>() is { kidModel: { } kid }) text = kid.Name;
        return text;
    }
}
