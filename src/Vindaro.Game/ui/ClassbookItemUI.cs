/*
 * Shows one pupil as a row of the class book and passes the player's taps on. Build makes the
 * widgets, SetKidModel ties the row to a pupil, and Activate and Deactivate bracket the time
 * during which its buttons answer. A tap on the call button sends messages and then redraws from
 * the pupil's own flags, so the row stores no call state itself. ClassbookUI drives the rows: it
 * runs Init before filling them and relays the sheet taps.
 */
using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>One entry of the class book: the pupil's portrait and name, the call button until the pupil is called, then its present or missing mark and the sheet button.</summary>
public sealed class ClassbookItemUI : Component
{
    public event Action<KidModel>? OnKidSelected;
    public Image? picture;
    public Label? lastname;
    public GameObject? presentDisplay;
    public GameObject? missingDisplay;
    public Button? btnCall;
    public Button? btnInfos;
    public KidModel? km;

    /// <summary>
    /// The tween loops without end, so it runs until StopPulse or OnDestroy kills it.
    /// </summary>
    private Tween? _pulse;
    // The entry's buttons answer only while the book is open.
    private readonly Listeners _buttons = new();

    public void Init() => Reset();

    /// <summary>
    /// The button handlers read km when tapped, so a row can be given another pupil without being
    /// activated again. The pulse is neither started nor stopped here.
    /// </summary>
    public void SetKidModel(KidModel km)
    {
        this.km = km;
        if (picture != null) picture.Picture = string.IsNullOrEmpty(km.kidConfig.icon) ? "art/ui/icon_user" : km.kidConfig.icon;
        UpdateInfos();
    }

    public void UpdateInfos()
    {
        if (km == null) return;
        if (lastname != null) lastname.Text = km.Name;
        // Before the call both marks stay hidden, whatever isPresent says; after it exactly one
        // shows.
        bool called = km.makeTheCallDone;
        btnCall?.GameObject.SetActive(!called);
        btnInfos?.GameObject.SetActive(called);
        presentDisplay?.SetActive(called && km.isPresent);
        missingDisplay?.SetActive(called && !km.isPresent);
    }

    public void Activate()
    {
        // Clearing first keeps a second Activate from subscribing twice, which would send the call
        // twice for one tap.
        _buttons.Clear();
        if (btnCall != null) _buttons.On(btnCall.OnClick, OnCall);
        if (btnInfos != null) _buttons.On(btnInfos.OnClick, OnInfos);
        StartPulse();
    }

    public void Deactivate()
    {
        _buttons.Clear();
        StopPulse();
    }

    protected override void OnDestroy()
    {
        _buttons.Clear();
        _pulse?.Kill();
    }

    public void Show() => GameObject.SetActive(true);
    public void Hide() => GameObject.SetActive(false);

    /// <summary>
    /// Hides the marks only: the pupil and the two buttons stay as they are until the next
    /// UpdateInfos.
    /// </summary>
    public void Reset()
    {
        presentDisplay?.SetActive(false);
        missingDisplay?.SetActive(false);
    }

    private void OnCall()
    {
        if (km == null) return;
        // The register hears every call; only the pupil called hears its own.
        MessageBus.Send(new OnMakeTheCallMessage(km));
        MessageBus.SendTo(KidController.CallTarget(km), new OnMakeTheCallMessage(km));
        // The flag is read again after the messages because nothing here sets it. If it is still
        // false, the call button stays visible and goes on pulsing.
        UpdateInfos();
        if (km.makeTheCallDone) StopPulse();
    }

    private void OnInfos()
    {
        if (km != null) OnKidSelected?.Invoke(km);
    }

    private void StartPulse()
    {
        StopPulse();
        // A row with no pupil passes this test, since null == true is false; only a pupil already
        // called stops the pulse.
        if (btnCall == null || km?.makeTheCallDone == true) return;
        _pulse = btnCall.GameObject.TweenScale(1.08f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private void StopPulse()
    {
        _pulse?.Kill();
        _pulse = null;
        // Killing the tween leaves the button at whatever scale it had reached, between 1 and
        // 1.08, so the size is put back by hand.
        if (btnCall != null) btnCall.GameObject.LocalScale = Vector2.One;
    }

    public static ClassbookItemUI Build(GameObject parent, string name, Vector2 offset)
    {
        var size = new Vector2(380, 72);
        var go = UIBuild.Node(parent, name, size, offset);
        var item = go.AddComponent<ClassbookItemUI>();
        item.picture = UIBuild.Picture(go, "picture", "art/ui/icon_user", new Vector2(64, 64), new Vector2(-size.X / 2 + 34, 0), keepAspect: true);
        item.lastname = UIBuild.Text(go, "lastname", "", new Vector2(130, 60), new Vector2(-50, 0), 26, align: TextAlignment.Left);
        // The call and sheet buttons share one place, x = 380 / 2 - 64 = 126, and the two marks
        // share x = 38. This works because UpdateInfos shows one of a pair at a time. Build hides
        // the sheet button itself, while the marks wait for Reset through Init.
        item.btnCall = UIBuild.Button(go, "btnCall", UIBuild.ButtonGreen, new Vector2(120, 56), new Vector2(size.X / 2 - 64, 0), L.T("UI/CLASSBOOK/CALL"), fontSize: 24);
        item.btnInfos = UIBuild.Button(go, "btnInfos", UIBuild.ButtonBlue, new Vector2(120, 56), new Vector2(size.X / 2 - 64, 0), L.T("UI/CLASSBOOK/SHEET"), fontSize: 24);
        item.presentDisplay = UIBuild.Picture(go, "present", "art/ui/icon_check", new Vector2(48, 48), new Vector2(size.X / 2 - 152, 0), keepAspect: true).GameObject;
        item.missingDisplay = UIBuild.Picture(go, "missing", "art/ui/icon_cross", new Vector2(48, 48), new Vector2(size.X / 2 - 152, 0), keepAspect: true).GameObject;
        item.btnInfos.GameObject.SetActive(false);
        return item;
    }
}
