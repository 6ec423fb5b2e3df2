using Vindaro.Engine;

/// <summary>One slot of the good-point panel: a sticker the teacher can pick up with a press.</summary>
public sealed class GoodPointPanelItem : Component, IPointerDownHandler, IKeyboardCarriable
{
    public event Action<GoodPointPanelItem>? OnGoodPointSelected;

    public Image? image;
    public bool isActivated;

    public GoodPoint? goodPoint { get; private set; }

    public void SetGoodPoint(GoodPoint gp)
    {
        goodPoint = gp;
        if (image != null) image.Picture = gp.display;
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void Activate() => isActivated = true;

    public void Deactivate() => isActivated = false;

    /// <summary>Enter on the sticker picks it up as a press would; the keyboard then carries it to a pupil.</summary>
    public IKeyboardCarry? PickUp()
    {
        if (!isActivated || OnGoodPointSelected == null) return null;
        OnGoodPointSelected(this);
        return Engine.Scenes.FindObjectOfType<SelectedGoodPointController>()?.CarryWithKeyboard(this);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!isActivated || OnGoodPointSelected == null) return;
        e.Use();
        OnGoodPointSelected(this);
    }
}
