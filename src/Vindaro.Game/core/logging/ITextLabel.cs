/// <summary>A text label whose content can be replaced (rich-text tags allowed).</summary>
public interface ITextLabel
{
    string Text { get; set; }
}
