using quenta;
using Vindaro.Engine;

/// <summary>
/// A pupil desk: in use by a pupil, free with a "+" button for a new pupil, or hidden until bought.
/// </summary>
public sealed class Desk : Component, IPointerDownHandler, IFocusGate
{
    public const string KidSelectionPanel = "KID_SELECTION";

    /// <summary>Position of the desk in the room's desk order.</summary>
    public int order;

    public bool isAvailable = true;
    public bool isNeedingKidSelection = true;
    public GameObject? btnPlus;
    public KidSlot? kidSlot;
    public KidController? kc;

    private readonly Listeners _listen = new();

    public void Init()
    {
        kidSlot ??= GameObject.GetComponentInChildren<KidSlot>(includeInactive: true);
        if (kidSlot != null)
        {
            kidSlot.Init();
            kidSlot.Hide();
            var slot = kidSlot;
            _listen.Clear();
            _listen.On<Action<KidSlot>>(h => slot.OnKidSlotFilled += h, h => slot.OnKidSlotFilled -= h, OnSlotFilled);
            _listen.On<Action<KidSlot>>(h => slot.OnKidSlotEmptied += h, h => slot.OnKidSlotEmptied -= h, OnSlotEmptied);
        }
        btnPlus?.SetActive(false);
        GameObject.SetActive(true);
    }

    private void OnSlotFilled(KidSlot slot)
    {
        kc = slot.kc ?? GameObject.GetComponentInChildren<KidController>();
        isAvailable = false;
    }

    private void OnSlotEmptied(KidSlot slot)
    {
        kc = null;
        isAvailable = true;
    }

    /// <summary>With the flag the desk waits for a new pupil ("+" shown, no pupil accepted); without it the desk takes pupils.</summary>
    public void Unlock(bool needingKidSelection)
    {
        isNeedingKidSelection = needingKidSelection;
        if (needingKidSelection)
        {
            kidSlot?.Deactivate();
            btnPlus?.SetActive(true);
        }
        else
        {
            kidSlot?.Activate();
            btnPlus?.SetActive(false);
        }
        GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);

    public bool IsPlusShown => btnPlus is { ActiveSelf: true } && GameObject.ActiveInHierarchy;

    public bool AcceptsFocus => IsPlusShown;

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsPlusShown) return;
        e.Use();
        if (!(Model.Instance?.kidEntranceDone ?? false)) return;
        KidPanels.Manager?.OpenPanel(KidSelectionPanel, true, true);
    }

    protected override void OnDestroy() => _listen.Clear();
}
