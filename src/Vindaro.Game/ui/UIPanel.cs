using quenta;
using Vindaro.Engine;

/// <summary>
/// Base of every panel of a room: a scene object with an identifier, opened and closed only through
/// the room's <see cref="UIPanelManager"/>. It plays its opening and closing animation when it has an
/// animator, raises its one-shot completion events and announces both on the bus.
/// </summary>
public class UIPanel : Component
{
    public enum State_types { OPEN = 0, OPENING = 1, OPEN_PLANED = 2, CLOSE = 3, CLOSING = 4 }

    /// <summary>Raised with the panel id when the panel is fully open, then cleared.</summary>
    public event Action<string>? OnOpenCompleted;

    /// <summary>Raised with the panel id when the panel is fully closed, then cleared.</summary>
    public event Action<string>? OnCloseCompleted;

    public string ID = "";
    public Button? btnClose;
    public State_types state = State_types.CLOSE;
    public Animator? animator;
    public List<TypedStateMachineBehaviourListener> stateMachineListeners = new();
    public bool log;

    /// <summary>Whether the panel plays its sound on opening and closing.</summary>
    protected virtual bool PlaysPanelSounds => true;

    protected static UIPanelManager? Manager => UIPanelManager.Instance;

    public void Open(bool CloseOtherPanels, bool modal) => Manager?.OpenPanel(ID, CloseOtherPanels, modal);

    public void Close() => Manager?.ClosePanel(ID);

    /// <summary>Caches the animator's hooks and deactivates the panel.</summary>
    public virtual void Init()
    {
        animator ??= GameObject.GetComponent<Animator>();
        stateMachineListeners.Clear();
        if (animator?.Controller is { } controller)
            foreach (var s in controller.states)
                stateMachineListeners.AddRange(s.behaviours.OfType<TypedStateMachineBehaviourListener>());
        GameObject.SetActive(false);
    }

    /// <summary>The close button's action.</summary>
    public virtual void OnCloseHandler()
    {
        if (log) EngineLog.Info("UIPanel - OnCloseHandler :" + ID);
        Manager?.ClosePanel(ID);
    }

    public virtual void OnOpen()
    {
        if (log) EngineLog.Info("UIPanel - OnOpen:" + ID);
        if (PlaysPanelSounds) PanelServices.PlaySound(PanelServices.OpenSound);
    }

    public virtual void OnClose()
    {
        if (log) EngineLog.Info("UIPanel - OnClose:" + ID);
        if (PlaysPanelSounds) PanelServices.PlaySound(PanelServices.CloseSound);
    }

    /// <summary>The manager's request to open.</summary>
    public void UIPannelManagerAskOpen()
    {
        if (log) EngineLog.Info("UIPanel - UIPannelManagerAskOpen:" + ID + " state: " + state);
        GameObject.SetActive(true);
        _closeButton.Clear();
        if (btnClose != null) _closeButton.On(btnClose.OnClick, OnCloseHandler);
        if (animator != null)
        {
            ConnectHooks();
            state = State_types.OPENING;
            OnOpen();
            animator.ResetTrigger("close");
            animator.SetTrigger("open");
        }
        else
        {
            state = State_types.OPEN;
            OnOpen();
            RaiseOpenCompleted();
        }
        MessageBus.Send(new OnUIPanelOpeningMessage(ID));
    }

    /// <summary>The manager's request to close.</summary>
    public void UIPannelManagerAskClose()
    {
        if (log) EngineLog.Info("UIPanel - UIPannelManagerAskClose:" + ID);
        if (state != State_types.OPEN && state != State_types.OPENING)
        {
            Log.Warning("UIPanel - AskClose alors que pas OPEN ou OPENING :" + ID);
            return;
        }
        _closeButton.Clear();
        if (animator != null && animator.IsActiveAndEnabled)
        {
            ConnectHooks();
            state = State_types.CLOSING;
            OnClose();
            animator.ResetTrigger("open");
            animator.SetTrigger("close");
        }
        else
        {
            state = State_types.CLOSE;
            GameObject.SetActive(false);
            OnClose();
            CompleteClose();
        }
    }

    // The animation's hooks are heard only while the panel moves; the close button while it is open.
    private readonly Listeners _hooks = new();
    private readonly Listeners _closeButton = new();

    /// <summary>Panels that listen to more call this last from their own.</summary>
    protected override void OnDestroy()
    {
        _hooks.Clear();
        _closeButton.Clear();
    }

    private void ConnectHooks()
    {
        _hooks.Clear();
        foreach (var hook in stateMachineListeners)
        {
            var h = hook;
            _hooks.On<Action<TypedStateMachineBehaviourListener, Animator, AnimatorStateInfo, int>>(
                x => h.OnStateEnterEvent += x, x => h.OnStateEnterEvent -= x, OnHookEntered);
        }
    }

    private void DisconnectHooks() => _hooks.Clear();

    // Each hook completes only the movement it belongs to, so a closing reports once however the
    // animation got there.
    private void OnHookEntered(TypedStateMachineBehaviourListener hook, Animator a, AnimatorStateInfo info, int layer)
    {
        if (hook.type == TypedStateMachineBehaviourListener.event_types.OPEN && state == State_types.OPENING)
        {
            DisconnectHooks();
            state = State_types.OPEN;
            RaiseOpenCompleted();
        }
        else if (hook.type == TypedStateMachineBehaviourListener.event_types.CLOSE && state == State_types.CLOSING)
        {
            DisconnectHooks();
            state = State_types.CLOSE;
            GameObject.SetActive(false);
            CompleteClose();
        }
    }

    private void RaiseOpenCompleted()
    {
        var handlers = OnOpenCompleted;
        OnOpenCompleted = null;
        SafeInvoke(handlers);
    }

    private void CompleteClose()
    {
        var handlers = OnCloseCompleted;
        OnCloseCompleted = null;
        SafeInvoke(handlers);
        MessageBus.Send(new OnUIPanelCloseMessage(ID));
    }

    private void SafeInvoke(Action<string>? handlers)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList().Cast<Action<string>>())
        {
            try { h(ID); }
            catch (Exception e) { Log.Error(e, "[UIPanel] un auditeur a échoué : " + ID); }
        }
    }
}
