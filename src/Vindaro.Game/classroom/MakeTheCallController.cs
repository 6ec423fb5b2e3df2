using quenta;

/// <summary>
/// The register: each pupil the player calls from the class book is marked; once every pupil of the
/// class, present or absent, has been called, the register is done for the day.
/// </summary>
public sealed class MakeTheCallController
{
    public KidManager? km;

    // The calls are heard until the register is done, then again from the next morning.
    private readonly Listeners _calls = new();
    private readonly Listeners _events = new();

    public void Init()
    {
        km = Model.Instance?.kidManager;
        ListenToCalls();
        if (!_events.IsListening) _events.On<OnGameEventMessage>(OnGameEvent);
    }

    public void Cleanup()
    {
        _calls.Clear();
        _events.Clear();
    }

    private void OnMakeTheCall(OnMakeTheCallMessage m)
    {
        if (m.value == null) return;
        m.value.makeTheCallDone = true;
        var pupils = km?.kidModels;
        if (pupils == null || !pupils.All(k => k.makeTheCallDone)) return;
        var model = Model.Instance;
        if (model != null) model.makeTheCallDone = true;
        _calls.Clear();
        MessageBus.Send(new OnGameEventMessage(GameEventList.MAKE_THE_CALL_DONE));
    }

    private void OnGameEvent(OnGameEventMessage m)
    {
        if (m.value != GameEventList.DAY_END) return;
        // Exactly one subscription for the next day, whether or not today's register was finished.
        _calls.Clear();
        ListenToCalls();
    }

    private void ListenToCalls()
    {
        if (!_calls.IsListening) _calls.On<OnMakeTheCallMessage>(OnMakeTheCall);
    }
}
