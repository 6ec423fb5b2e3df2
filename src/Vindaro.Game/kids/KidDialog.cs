using System.Collections;
using System.Numerics;
using Vindaro.Engine;

/// <summary>The speech bubble above a pupil: a line of text, or a picture when the text names one with "#".</summary>
public sealed class KidDialog : Component
{
    public const string BubblePicture = "art/ui/bubble";
    public const float MinTextWidth = 250f;
    public const float MaxTextWidth = 500f;
    public static readonly Vector2 PictureBubbleSize = new(300, 260);
    public const float TextFontSize = 30f;

    /// <summary>A short answer (a number, a word) is written big enough to fill its bubble, in the title face.</summary>
    public const float ShortAnswerFontSize = 60f;
    public const int ShortAnswerLength = 6;

    // Room around the text inside the bubble picture (its tail takes the bottom).
    private static readonly Vector2 Padding = new(48, 64);

    private const float BodyCentreFromBottom = 0.594f;

    public TextRenderer? text;
    public SpriteRenderer? image;
    public SpriteRenderer? background;

    /// <summary>The text's minimum width, from the length of the last text set.</summary>
    public float textMinWidth { get; private set; } = MinTextWidth;

    public Vector2 bgSize { get; private set; }

    private Coroutine? _sizing;

    public void Init()
    {
        if (background != null) background.Picture ??= BubblePicture;
    }

    /// <summary>The bubble's text width from its longest line: a two-line answer is as wide as its longer line.</summary>
    public static float TextWidthFor(string val)
    {
        int longest = val.Replace("\r", "").Split('\n').Max(l => l.Length);
        return Math.Clamp(longest * 27f + 45f, MinTextWidth, MaxTextWidth);
    }

    public void SetText(string val)
    {
        val ??= "";
        StopSizing();
        if (val.Contains('#'))
        {
            if (text != null) text.Text = "";
            if (image != null)
            {
                image.Picture = "images/" + val.Trim()[1..];
                image.Size = PictureBubbleSize - Padding;
            }
            SetBackgroundSize(PictureBubbleSize);
            return;
        }
        textMinWidth = TextWidthFor(val);
        if (image != null) image.Picture = null;
        if (text != null)
        {
            bool shortAnswer = IsShortAnswer(val);
            text.FontSize = shortAnswer ? ShortAnswerFontSize : TextFontSize;
            text.Font = shortAnswer ? "title" : "body";
            text.MaxWidth = textMinWidth;
            text.Text = val;
        }
        UpdateDimension();
    }

    public static bool IsShortAnswer(string val) => val.Trim().Length is > 0 and <= ShortAnswerLength;

    public void Show() => GameObject.SetActive(true);

    public void Hide()
    {
        if (GameObject == null || GameObject.IsDestroyed)
        {
            Log.Error("[KidDialog.Hide()] gameObject is null");
            return;
        }
        StopSizing();
        GameObject.SetActive(false);
    }

    /// <summary>Fits the bubble to the text once the text has been laid out.</summary>
    public void UpdateDimension()
    {
        StopSizing();
        if (GameObject.ActiveInHierarchy) _sizing = StartCoroutine(FitToText());
        else FitNow();
    }

    private IEnumerator FitToText()
    {
        while (text != null && text.Layout.Width <= 0 && text.Text.Length > 0) yield return null;
        FitNow();
        _sizing = null;
    }

    private void FitNow()
    {
        if (text == null) return;
        var l = text.Layout;
        // As wide as the laid-out text (the estimate only sets where it wraps), so a short answer hides less of the board.
        SetBackgroundSize(new Vector2(MathF.Max(MinTextWidth, l.Width), l.PreferredHeight) + Padding);
    }

    private void SetBackgroundSize(Vector2 size)
    {
        bgSize = size;
        if (background != null) background.Size = size;
        // The bubble grows upwards from its tail (bottom left), which points at the pupil's head;
        // the body of the picture is its upper 80 %, whose middle lies at 59 % of the height from the bottom.
        var centre = new Vector2(size.X / 2f, -size.Y * BodyCentreFromBottom);
        if (text != null) text.GameObject.LocalPosition = centre;
        if (image != null) image.GameObject.LocalPosition = centre;
    }

    private void StopSizing()
    {
        if (_sizing != null) StopCoroutine(_sizing);
        _sizing = null;
    }
}
