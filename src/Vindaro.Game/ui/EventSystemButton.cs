using Vindaro.Engine;

/// <summary>Relays the pointer's down, up, enter and exit on its object to plain events.</summary>
public sealed class EventSystemButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public event Action? OnMouseDown;
    public event Action? OnMouseUp;
    public event Action? OnMouseEnter;
    public event Action? OnMouseExit;

    public void OnPointerDown(PointerEventData e) => OnMouseDown?.Invoke();
    public void OnPointerUp(PointerEventData e) => OnMouseUp?.Invoke();
    public void OnPointerEnter(PointerEventData e) => OnMouseEnter?.Invoke();
    public void OnPointerExit(PointerEventData e) => OnMouseExit?.Invoke();
}
