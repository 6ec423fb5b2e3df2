using quenta;
using Vindaro.Engine;

/// <summary>
/// The first time the register is due, the class book on the teacher's desk swells gently and a hand points
/// at it, until the child opens it (or the register is done some other way).
/// </summary>
public sealed class ClassBookHint : Component
{
    public GameObject? hand;

    private HintMemory? _memory;
    private Tween? _pulse;
    private readonly Listeners _listen = new();

    public bool IsShown => _pulse != null;

    public void Init(HintMemory memory)
    {
        _memory = memory;
        hand?.SetActive(false);
        _listen.Clear();
        if (memory.Seen(HintMemory.ClassBook)) return;
        _listen.On<OnKidEntranceCompleteMessage>(_ => ShowIfRegisterDue());
        _listen.On<OnGameEventMessage>(m => { if (m.value == GameEventList.MAKE_THE_CALL_DONE) Dismiss(); });
    }

    private void ShowIfRegisterDue()
    {
        if (IsShown || Model.Instance?.makeTheCallDone != false) return;
        hand?.SetActive(true);
        GameObject.LocalScale = System.Numerics.Vector2.One;
        _pulse = GameObject.TweenScale(1.15f, 0.55f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>The child found the book: the hint has done its job for good.</summary>
    public void Dismiss()
    {
        if (_memory == null || _memory.Seen(HintMemory.ClassBook)) return;
        _memory.MarkSeen(HintMemory.ClassBook);
        _listen.Clear();
        _pulse?.Kill();
        _pulse = null;
        GameObject.LocalScale = System.Numerics.Vector2.One;
        hand?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        _listen.Clear();
        _pulse?.Kill();
    }
}
