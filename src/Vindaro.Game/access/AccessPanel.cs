using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>
/// The child's settings panel: text size, high contrast, calm motion, read everything, single-switch
/// play, the three volumes and the speech rate. Opened from the start screen for the device's
/// defaults and from the room's home menu for the profile playing. Every control is a button, so a
/// keyboard, a switch and a mouse all work it; each change is stored and in force at once.
/// </summary>
public sealed class AccessPanel : Component
{
    public const string ObjectName = "AccessPanel";
    public const int SortOrder = 400;
    public static readonly Vector2 CardSize = new(940, 700);
    private const float RowHeight = 50f;
    private const float VolumeStep = 0.1f;
    private const float RateStep = 0.1f;

    private readonly Listeners _listen = new();
    private readonly List<Action> _refreshers = new();
    private GameObject? _root;
    private Label? _title, _scope;
    private Button? _done;
    private string? _profileId;
    private string? _profileName;

    public bool IsOpen => _root is { ActiveInHierarchy: true };

    /// <summary>The choices shown (and stored on each change).</summary>
    public AccessChoices Choices { get; private set; } = new();

    /// <summary>The first control, where the keyboard focus goes when the panel opens.</summary>
    public Button? FirstControl { get; private set; }

    public static AccessPanel Build(Scene scene)
    {
        var root = scene.CreateObject(ObjectName);
        root.AddComponent(new Canvas { SortOrder = SortOrder });
        var panel = root.AddComponent<AccessPanel>();
        panel._root = root;
        var shade = UIBuild.Stretch(root, "shade");
        shade.AddComponent(new Image { Color = UIBuild.Dim });
        shade.AddComponent<ClickSwallower>();
        var card = UIBuild.Holds(UIBuild.Node(root, "card", CardSize));
        card.AddComponent(new Image { Picture = "art/ui/panel" });
        panel._title = UIBuild.Text(card, "title", "", new Vector2(740, 64), new Vector2(-20, -CardSize.Y / 2 + 54), 36, "title", TextAlignment.Center, Color.White);
        panel._scope = UIBuild.Text(card, "scope", "", new Vector2(800, 36), new Vector2(0, -CardSize.Y / 2 + 140), 24, "body", TextAlignment.Center, UIBuild.Plum);
        panel.BuildRows(card);
        var close = UIBuild.CloseButton(card, CardSize);
        panel._listen.On(close.OnClick, panel.Close);
        panel._done = UIBuild.Button(card, "btnDone", UIBuild.ButtonGreen, new Vector2(300, 64), new Vector2(0, CardSize.Y / 2 - 46), "", fontSize: 30);
        panel._listen.On(panel._done.OnClick, panel.Close);
        var input = Engine.Input;
        panel._listen.On<Action<Key>>(h => input.KeyPressed += h, h => input.KeyPressed -= h, panel.OnKey);
        root.SetActive(false);
        return panel;
    }

    protected override void OnDestroy() => _listen.Clear();

    /// <summary>Opens the panel for a profile, or (null) for the device's defaults.</summary>
    public void Open(string? profileId, string? profileName = null)
    {
        if (_root == null) return;
        _profileId = profileId;
        _profileName = profileName;
        Choices = profileId == null ? AccessChoices.Read(Engine.Settings, AccessChoices.DevicePrefix, new AccessChoices())
            : AccessChoices.For(Engine.Settings, profileId);
        _root.SetActive(true);
        Refresh();
        // A child playing with the keyboard lands on the first choice.
        if (Engine.Input.Navigator.RingVisible && FirstControl != null) Engine.Input.Navigator.MoveTo(FirstControl.GameObject);
    }

    public void Close()
    {
        if (_root == null || !IsOpen) return;
        _root.SetActive(false);
        Engine.Input.Navigator.MoveTo(null);
    }

    private void OnKey(Key key)
    {
        if (key == Key.Escape && IsOpen && Engine.Input.Navigator.Carry == null) Close();
    }

    private void Change(Func<AccessChoices, AccessChoices> change)
    {
        Choices = change(Choices);
        if (AccessKeeper.Find(Engine) is { } keeper) keeper.Save(Choices, _profileId);
        else Choices.Write(Engine.Settings, _profileId == null ? AccessChoices.DevicePrefix : AccessChoices.ProfilePrefix(_profileId));
        Refresh();
    }

    private void Refresh()
    {
        if (_title != null) _title.Text = L.T("ACCESS/TITLE");
        if (_scope != null) _scope.Text = _profileId == null ? L.T("ACCESS/FOR_DEVICE") : L.F("ACCESS/FOR_PROFILE", _profileName ?? "");
        if (_done?.GameObject.Find("caption")?.GetComponent<Label>() is { } done) done.Text = L.T("ACCESS/DONE");
        foreach (var r in _refreshers) r();
    }

    // ---------- rows ----------

    private const int RowCount = 9;

    private void BuildRows(GameObject panelCard)
    {
        // The rows sit in a scrolling list that just holds them at the designed text size; grown rows
        // (larger text) make the list longer than its window and it scrolls instead of pushing the card off screen.
        float first = -CardSize.Y / 2 + 190;
        // as wide as the card's inside, so that the controls built reaching past the rows are not clipped
        var listSize = new Vector2(CardSize.X - 20, RowCount * RowHeight);
        float listCentre = first - RowHeight / 2 + listSize.Y / 2;
        var viewport = UIBuild.Node(panelCard, "rows", listSize, new Vector2(0, listCentre));
        var scroll = viewport.AddComponent(new ScrollView { Horizontal = false, Vertical = true });
        var card = UIBuild.Holds(UIBuild.Node(viewport, "list", listSize, Vector2.Zero, new Vector2(0.5f, 0f)));
        var listRect = card.GetComponent<UIRect>()!;
        listRect.Pivot = new Vector2(0.5f, 0f);
        listRect.AnchoredPosition = Vector2.Zero;
        var grows = card.GetComponent<GrowWithText>()!;
        grows.Horizontal = false;
        grows.MaxSize = new Vector2(0, 4 * listSize.Y);
        scroll.Content = listRect;
        float top = -listSize.Y / 2 + RowHeight / 2;
        int row = 0;
        float Y() => top + row++ * RowHeight;

        var sizeRow = Row(card, "textSize", "ACCESS/TEXT_SIZE", Y());
        for (int i = 0; i < AccessChoices.TextSizes.Length; i++)
        {
            int size = AccessChoices.TextSizes[i];
            var b = UIBuild.Button(sizeRow, "size" + size, UIBuild.ButtonGrey, new Vector2(116, 46), new Vector2(140 + i * 125, 0), size + " %", fontSize: 26);
            _listen.On(b.OnClick, () => Change(c => c with { TextSize = size }));
            _refreshers.Add(() => Picture(b, Choices.TextSize == size));
            FirstControl ??= b;
        }
        Toggle(card, "highContrast", "ACCESS/HIGH_CONTRAST", Y(), c => c.HighContrast, (c, v) => c with { HighContrast = v });
        Toggle(card, "calmMotion", "ACCESS/CALM_MOTION", Y(), c => c.CalmMotion, (c, v) => c with { CalmMotion = v });
        Toggle(card, "readEverything", "ACCESS/READ_EVERYTHING", Y(), c => c.ReadEverything, (c, v) => c with { ReadEverything = v });
        Toggle(card, "singleSwitch", "ACCESS/SINGLE_SWITCH", Y(), c => c.SingleSwitch, (c, v) => c with { SingleSwitch = v });
        Level(card, "sounds", "ACCESS/SOUNDS", Y(), c => c.SoundVolume, (c, v) => c with { SoundVolume = AccessChoices.Unit(v, c.SoundVolume) }, VolumeStep);
        Level(card, "music", "ACCESS/MUSIC", Y(), c => c.MusicVolume, (c, v) => c with { MusicVolume = AccessChoices.Unit(v, c.MusicVolume) }, VolumeStep);
        Level(card, "speech", "ACCESS/SPEECH", Y(), c => c.SpeechVolume, (c, v) => c with { SpeechVolume = AccessChoices.Unit(v, c.SpeechVolume) }, VolumeStep);
        Level(card, "speechRate", "ACCESS/SPEECH_RATE", Y(), c => c.SpeechRate, (c, v) => c with { SpeechRate = AccessChoices.Rate(v, c.SpeechRate) }, RateStep);
    }

    /// <summary>A row: its name on the left, its controls placed from the middle of the card rightwards.</summary>
    private GameObject Row(GameObject card, string name, string term, float y)
    {
        var row = UIBuild.Holds(UIBuild.Node(card, name, new Vector2(CardSize.X - 80, RowHeight - 4), new Vector2(0, y)));
        var label = UIBuild.Text(row, "label", "", new Vector2(400, RowHeight - 8), new Vector2(-210, 0), 28, "body", TextAlignment.Left, UIBuild.Navy);
        _refreshers.Add(() => label.Text = L.T(term));
        return row;
    }

    private void Toggle(GameObject card, string name, string term, float y, Func<AccessChoices, bool> get, Func<AccessChoices, bool, AccessChoices> set)
    {
        var row = Row(card, name, term, y);
        var b = UIBuild.Button(row, "toggle", UIBuild.ButtonGrey, new Vector2(250, 46), new Vector2(265, 0), "", fontSize: 26);
        _listen.On(b.OnClick, () => Change(c => set(c, !get(c))));
        var caption = b.GameObject.Find("caption")!.GetComponent<Label>()!;
        _refreshers.Add(() =>
        {
            bool on = get(Choices);
            Picture(b, on);
            caption.Text = L.T(on ? "ACCESS/ON" : "ACCESS/OFF");
        });
    }

    private void Level(GameObject card, string name, string term, float y, Func<AccessChoices, float> get, Func<AccessChoices, float, AccessChoices> set, float step)
    {
        var row = Row(card, name, term, y);
        var minus = UIBuild.Button(row, "minus", UIBuild.ButtonRound, new Vector2(46, 46), new Vector2(150, 0), icon: "art/ui/icon_minus");
        var value = UIBuild.Text(row, "value", "", new Vector2(120, 44), new Vector2(265, 0), 26, "body-bold", TextAlignment.Center, UIBuild.Navy);
        var plus = UIBuild.Button(row, "plus", UIBuild.ButtonRound, new Vector2(46, 46), new Vector2(380, 0), icon: "art/ui/icon_plus");
        _listen.On(minus.OnClick, () => Change(c => set(c, MathF.Round((get(c) - step) * 10f) / 10f)));
        _listen.On(plus.OnClick, () => Change(c => set(c, MathF.Round((get(c) + step) * 10f) / 10f)));
        _refreshers.Add(() => value.Text = AccessChoices.Percent(get(Choices)));
    }

    private static void Picture(Button b, bool chosen)
    {
        if (b.GameObject.GetComponent<Image>() is { } image) image.Picture = chosen ? UIBuild.ButtonGreen : UIBuild.ButtonGrey;
    }
}
