/// <summary>A page without code of its own, known by the id given when the scene is built.</summary>
public sealed class UIScreenSimple : UIScreen
{
    public string ScreenId = "";
    public int Background;
    public int BackButton;

    public override string Id => ScreenId;
    public override int BackgroudId => Background;
    public override int BtnBack => BackButton;
}
