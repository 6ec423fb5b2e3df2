namespace Vindaro.Engine;

/// <summary>A pressable UI element: a click while interactable calls the <see cref="OnClick"/> listeners.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }
}
