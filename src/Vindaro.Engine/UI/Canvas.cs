namespace Vindaro.Engine;

/// <summary>
/// Root of a UI subtree drawn in virtual screen pixels above the world. Canvases paint in
/// <see cref="SortOrder"/>, then tree order. A canvas gets a <see cref="UIRect"/>; at the top of a UI
/// tree that rect covers the whole virtual screen.
/// </summary>
public sealed class Canvas : Component, IScreenSpaceRoot
{
    public int SortOrder
    {
        get => _sortOrder;
        set { if (_sortOrder != value) { _sortOrder = value; GameObject?.ComponentChanged(); } }
    }

    private int _sortOrder;

    public UIRect Rect => GameObject.GetComponent<UIRect>() ?? CreateRect();

    protected override void Awake()
    {
        if (GameObject.GetComponent<UIRect>() == null) CreateRect();
    }

    private UIRect CreateRect()
    {
        var rect = GameObject.AddComponent<UIRect>();
        if (GameObject.Parent?.GetComponent<UIRect>() == null) rect.Stretch();
        return rect;
    }
}
