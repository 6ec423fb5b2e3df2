using System.Numerics;
using quenta;
using Vindaro.Engine;

// Taps on the pupil, dragging it and dropping it on a slot. A press only readies the lift: the
// pupil leaves its seat once the pointer really moves, so a tap never moves a pupil.
public sealed partial class KidController : IPointerDownHandler, IPointerUpHandler, IBeginDragHandler
{
    private bool _liftReady;

    public void OnPointerDown(PointerEventData e)
    {
        e.Use();
        var state = ClassState;
        if (state == Model.class_state.ACTIVITY && questionAsked)
        {
            isSelected = true;
            MessageBus.Send(new OnDisciplineQuestionKidSelectedMessage(this));
            return;
        }
        if (state == Model.class_state.WAIT && isBadBehaving)
        {
            Punished();
            return;
        }
        if ((state != Model.class_state.WAIT && state != Model.class_state.KID_ENTRANCE) || isDialoging) return;
        if (!isBadBehaving && !questionAsked && !isTalking && !isListening)
        {
            _liftReady = allowDrag;
            return;
        }
        Log.Info(other == null ? "other:null" : "other:: " + other.StateText());
        Log.Error("KidController OnPointerDown pas idle. classState:" + state + " " + StateText());
    }

    private string StateText() =>
        "isBadBehaving:" + B(isBadBehaving) + " isTalking:" + B(isTalking) + " isListening:" + B(isListening)
        + " questionAsked:" + B(questionAsked) + " isDialoging:" + B(isDialoging);

    private static string B(bool b) => b ? "True" : "False";

    public void OnPointerUp(PointerEventData e)
    {
        _liftReady = false;
        if (isSelected && isDragging) EndDrag(e.WorldPosition);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (!_liftReady) return;
        _liftReady = false;
        // the class may have moved on between the press and the move (the bell, a question)
        var state = ClassState;
        if ((state != Model.class_state.WAIT && state != Model.class_state.KID_ENTRANCE) || isDialoging || questionAsked || isBadBehaving) return;
        StartDrag();
        if (isDragging) FollowPointer(e.WorldPosition);
    }

    private void StartDrag()
    {
        if (!allowDrag) return;
        isSelected = true;
        if (isBadBehaving || isTalking || isListening) StopBadBehavior();
        RemoveFromSlot();
        KidPrefab.FitTouchArea(GameObject, seated: false);
        SetAnimation(0, ON_DRAG, true);
        SetSortingLayer(dragSortingLayer, dragOrderInLayer);
        isDragging = true;
        KidSounds.PlayConfig(AudioConfigList.KID_DRAG);
        KidCamera.StartDrag();
        MessageBus.Send(new OnStartDragKidMessage(this));
    }

    protected override void Update()
    {
        if (!isDragging || _keyboardCarry != null) return;
        var input = Engine.Input;
        var pointer = input.PointerWorldPosition;
        if (!input.GetPointer() && !input.GetPointerUp())
        {
            // The release went elsewhere (input switched off, window lost): drop where the pupil is.
            EndDrag(pointer);
            return;
        }
        FollowPointer(pointer);
    }

    private void FollowPointer(Vector2 pointer)
    {
        float anchorHeight = dragAnchor?.LocalPosition.Y ?? 0f;
        GameObject.WorldPosition = new Vector2(pointer.X, pointer.Y - anchorHeight);
        KidCamera.OnDrag(pointer);
    }

    private void EndDrag(Vector2 pointer) => EndDragOn(FindDropTarget(pointer));

    private void EndDragOn(KidSlot? target)
    {
        KidCamera.StopDrag();
        isSelected = false;
        isDragging = false;
        _keyboardCarry = null;
        ResolveDrop(target);
        KidSounds.PlayConfig(AudioConfigList.KID_DROP);
        MessageBus.Send(new OnStopDragKidMessage(this));
    }

    /// <summary>
    /// The first active slot on a short line straight down from the pointer, or null. Where drop
    /// areas overlap (a back-row desk above a front-row one) the area whose centre is nearest the
    /// pointer wins, so each desk takes the pupil held over it.
    /// </summary>
    public KidSlot? FindDropTarget(Vector2 pointer)
    {
        KidSlot? best = null;
        float bestFraction = float.MaxValue, bestDistance = float.MaxValue;
        foreach (var hit in Physics2D.LineCast(pointer, pointer + new Vector2(0, dropLineCastLength)))
        {
            var slot = hit.GameObject.GetComponent<KidSlot>();
            if (slot is not { isActivated: true }) continue;
            float distance = Vector2.Distance(pointer, hit.Collider.WorldBounds.Center);
            if (hit.Fraction < bestFraction - 1e-4f || (MathF.Abs(hit.Fraction - bestFraction) <= 1e-4f && distance < bestDistance))
            {
                best = slot;
                bestFraction = hit.Fraction;
                bestDistance = distance;
            }
        }
        return best;
    }

    private void ResolveDrop(KidSlot? target)
    {
        var home = kidSlot;
        if (target == null || target == home)
        {
            if (home != null) SetKidSlot(home, false);
            return;
        }
        if (target.isEmpty)
        {
            SetKidSlot(target, true);
            return;
        }
        bool entranceDone = Model.Instance?.kidEntranceDone ?? false;
        if (!entranceDone || target.slotType != KidSlotTypes.DESK || home == null)
        {
            if (home != null) SetKidSlot(home, false);
            return;
        }
        // Two pupils swap desks.
        var seated = target.kc;
        target.RemoveKid();
        if (seated != null && (seated.isBadBehaving || seated.isTalking || seated.isListening)) seated.StopBadBehavior();
        SetKidSlot(target, true);
        seated?.SetKidSlot(home, false);
    }
}
