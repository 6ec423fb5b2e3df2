using quenta;
using Vindaro.Engine;

/// <summary>One action of the board spot's menu: the date or a question. Greyed and deaf while deactivated (the keys pass it by).</summary>
public sealed class BoardSlotButton : Component, IFocusGate
{
    public bool AcceptsFocus => isActivated;

    public const float InactiveAlpha = 0.5f;

    public event Action<BoardSlotController.action_types>? OnActionSelected;

    public BoardSlotController.action_types action;
    public Button? btn;

    /// <summary>What fades the button's picture and caption together.</summary>
    public CanvasGroup? picture;

    public bool isActivated { get; private set; }

    private readonly Listeners _listen = new();

    public void Activate()
    {
        if (picture != null) picture.Alpha = 1f;
        if (btn != null && !isActivated) _listen.On(btn.OnClick, OnClick);
        isActivated = true;
    }

    public void Deactivate()
    {
        if (picture != null) picture.Alpha = InactiveAlpha;
        _listen.Clear();
        isActivated = false;
    }

    private void OnClick() => OnActionSelected?.Invoke(action);

    protected override void OnDestroy() => _listen.Clear();
}
