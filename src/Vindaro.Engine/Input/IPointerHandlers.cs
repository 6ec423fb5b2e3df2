namespace Vindaro.Engine;

// Pointer handler interfaces implemented by components. An event goes to the nearest object, from
// the topmost hit upward through its ancestors, that has an enabled component implementing the
// interface; every such component of that object receives it.

/// <summary>Common base of the pointer handlers: a UI element with one is a pointer target.</summary>
public interface IPointerHandler { }

public interface IPointerDownHandler : IPointerHandler { void OnPointerDown(PointerEventData e); }

/// <summary>Receives the release of a press that began on this object, wherever the pointer is released.</summary>
public interface IPointerUpHandler : IPointerHandler { void OnPointerUp(PointerEventData e); }

/// <summary>Down and up on the same object without a drag in between.</summary>
public interface IPointerClickHandler : IPointerHandler { void OnPointerClick(PointerEventData e); }

public interface IPointerEnterHandler : IPointerHandler { void OnPointerEnter(PointerEventData e); }

public interface IPointerExitHandler : IPointerHandler { void OnPointerExit(PointerEventData e); }

public interface IBeginDragHandler : IPointerHandler { void OnBeginDrag(PointerEventData e); }

public interface IDragHandler : IPointerHandler { void OnDrag(PointerEventData e); }

public interface IEndDragHandler : IPointerHandler { void OnEndDrag(PointerEventData e); }

public interface IScrollHandler : IPointerHandler { void OnScroll(PointerEventData e); }
