namespace Vindaro.Engine;

/// <summary>Visual state of an interactive widget.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// Base of the interactive widgets: tracks hover and press, decides whether the widget reacts
/// (its own <see cref="Interactable"/> and every enclosing canvas group), and tints
/// <see cref="TargetRenderer"/> for the current state. The tint multiplies the renderer's own colour,
/// captured when the target is set.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Renderer? _target;
    private Color _targetBaseColor = Color.White;
    private bool _interactable = true;
    private SelectionState? _appliedState;

    public bool Interactable { get => _interactable; set { _interactable = value; ApplyState(); } }

    public Renderer? TargetRenderer
    {
        get => _target;
        set
        {
            if (_target != null) _target.Color = _targetBaseColor;
            _target = value;
            if (value != null) _targetBaseColor = value.Color;
            ApplyState();
        }
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }

    /// <summary>True when the widget reacts to the player now.</summary>
    public bool IsInteractable() =>
        _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPressed ? SelectionState.Pressed
        : IsHovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected override void Awake()
    {
        if (_target == null && GameObject.GetComponent<Renderer>() is { } own) TargetRenderer = own;
    }

    // Canvas groups can change without telling us; the tint is only rewritten when the state changes,
    // so colour tweens on the target are left alone in between.
    protected internal override void LateUpdate()
    {
        if (State != _appliedState) ApplyState();
    }

    protected override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        IsPressed = false;
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEventData e) { IsHovered = true; ApplyState(); }
    public virtual void OnPointerExit(PointerEventData e) { IsHovered = false; ApplyState(); }

    protected void ApplyState()
    {
        if (_target == null || GameObject == null) return;
        var tint = State switch
        {
            SelectionState.Disabled => DisabledColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Highlighted => HighlightedColor,
            _ => NormalColor,
        };
        _target.Color = _targetBaseColor * tint;
        _appliedState = State;
    }
}
