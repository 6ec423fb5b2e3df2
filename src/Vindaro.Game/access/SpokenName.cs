using Vindaro.Engine;

/// <summary>
/// What "read everything" says for a control that shows no words of its own (a close cross, a back
/// arrow, the bell, a plant): a term of the interface language.
/// </summary>
public sealed class SpokenName : Component
{
    public string Term = "";

    public const string Close = "COMMON/CLOSE";
    public const string Back = "COMMON/BACK";

    /// <summary>Names <paramref name="go"/> with the term (a second call changes the term).</summary>
    public static GameObject Set(GameObject go, string term)
    {
        (go.GetComponent<SpokenName>() ?? go.AddComponent<SpokenName>()).Term = term;
        return go;
    }

    /// <summary>The name a button drawn with this picture alone goes by, or null (its builder names it).</summary>
    public static string? ForIcon(string? icon) => icon switch
    {
        "art/ui/icon_close" => Close,
        "art/ui/icon_back" => Back,
        "art/ui/icon_check" => "ACCESS/NAME/RIGHT",
        "art/ui/icon_cross" => "ACCESS/NAME/WRONG",
        "art/ui/icon_plus" => "ACCESS/NAME/MORE",
        "art/ui/icon_minus" => "ACCESS/NAME/LESS",
        "art/ui/icon_sound_on" => "ACCESS/NAME/LISTEN",
        "art/decor/brush" => "ACCESS/NAME/DECORATE",
        _ => null,
    };

    /// <summary>
    /// Names a button drawn with a picture alone after its picture, when the picture says what it does;
    /// a close cross or a back arrow is also what Escape presses.
    /// </summary>
    public static void ForIconButton(GameObject go, string? icon)
    {
        if (ForIcon(icon) is not { } term) return;
        Set(go, term);
        if (term is Close or Back && go.GetComponent<CancelControl>() == null) go.AddComponent<CancelControl>();
    }
}
