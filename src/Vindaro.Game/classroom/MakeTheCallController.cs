using quenta;

/// <summary>
/// The register: each pupil the player calls from the class book is marked; once every pupil of the
/// class, present or absent, has been called, the register is done for the day.
/// </summary>
public sealed class MakeTheCallController
{
    public KidManager? km;

    private bool _listeningToCalls;
    private bool _listeningToEvents;

    public void Init()
    {
        km = Model.Instance?.kidManager;
        ListenToCalls();
        if (!_listeningToEvents)
        {
            MessageBus.Subscribe<OnGameEventMessage>(OnGameEvent);
            _listeningToEvents = true;
        }
    }

    public void Cleanup()
    {
        StopListeningToCalls();
        if (_listeningToEvents) MessageBus.UnSubscribe<OnGameEventMessage>(OnGameEvent);
        _listeningToEvents = false;
    }

    private void OnMakeTheCall(OnMakeTheCallMessage m)
    {
        if (m.value == null) return;
        m.value.makeTheCallDone = true;
        var pupils = km?.kidModels;
        if (pupils == null || !pupils.All(k => k.makeTheCallDone)) return;
        var model = Model.Instance;
        if (model != null) model.makeTheCallDone = true;
        StopListeningToCalls();
        MessageBus.Send(new OnGameEventMessage(GameEventList.MAKE_THE_CALL_DONE));
        Log.Info("[Analytics] select_content general make_the_call");
    }

    private void OnGameEvent(OnGameEventMessage m)
    {
        if (m.value != GameEventList.DAY_END) return;
        // Exactly one subscription for the next day, whether or not today's register was finished.
        StopListeningToCalls();
        ListenToCalls();
    }

    private void ListenToCalls()
    {
        if (_listeningToCalls) return;
        MessageBus.Subscribe<OnMakeTheCallMessage>(OnMakeTheCall);
        _listeningToCalls = true;
    }

    private void StopListeningToCalls()
    {
        if (_listeningToCalls) MessageBus.UnSubscribe<OnMakeTheCallMessage>(OnMakeTheCall);
        _listeningToCalls = false;
    }
}
