/*
 * Checks the ways of playing from storage to effect: sizes, volumes and rates written under a
 * device or profile key prefix are read back through AccessChoices.For, the panel is worked by key
 * presses, and spoken text is compared after the focus moves. The tests share one runtime field,
 * whose settings, scene, host and navigator they use directly. Where choices have to be in force,
 * an AccessKeeper is installed on the runtime first; then the panel changes them or the test calls
 * Apply. Controls are built, the host steps once, and only then do keys move the focus that the
 * assertions look at.
 */
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>The child's ways of playing: stored for the device and each profile, set from the panel with keys alone, read aloud.</summary>
public sealed class AccessSettingsTests : IDisposable
{
    private readonly TestRuntime _t = new(TestRuntime.RepositoryDataFolder());

    public void Dispose() => _t.Dispose();

    private DeviceSettings Settings => _t.Runtime.Settings;

    [Theory]
    [InlineData(null, null, null, 100)]   // nothing chosen: as designed
    [InlineData(125, null, null, 125)]    // the device's default
    [InlineData(125, 150, "p1", 150)]     // the profile's own choice wins
    [InlineData(125, 150, "p2", 125)]     // another profile keeps the device's
    [InlineData(130, null, null, 100)]    // a size the game does not offer falls back
    public void A_profile_choice_wins_over_the_device_default(int? device, int? profile, string? asked, int expected)
    {
        // A null leaves the key unwritten, so the first row tests a missing setting and not a
        // stored zero.
        if (device is { } d) Settings.SetInt(AccessChoices.DevicePrefix + "textSize", d);
        // The profile value goes under p1 whichever profile is asked for. In the p2 row 150 is
        // therefore stored but must not show, and the answer is the device's 125.
        if (profile is { } p) Settings.SetInt(AccessChoices.ProfilePrefix("p1") + "textSize", p);
        Assert.Equal(expected, AccessChoices.For(Settings, asked).TextSize);
    }

    [Fact]
    public void Stored_volumes_and_rates_stay_in_their_range()
    {
        // Out-of-range numbers come back as the nearest bound: 3 becomes 1 and 0.1 becomes
        // MinSpeechRate. Text sizes behave differently, since a stored 130 falls back to 100 and
        // not to a neighbouring size.
        Settings.SetFloat(AccessChoices.DevicePrefix + "musicVolume", 3f);
        Settings.SetFloat(AccessChoices.DevicePrefix + "speechRate", 0.1f);
        var c = AccessChoices.For(Settings, null);
        Assert.Equal(1f, c.MusicVolume);
        Assert.Equal(AccessChoices.MinSpeechRate, c.SpeechRate);
    }

    [Fact]
    public void The_panel_is_worked_with_keys_alone_and_each_change_is_stored_and_in_force()
    {
        var keeper = AccessKeeper.Install(_t.Runtime);
        var panel = AccessPanel.Build(_t.Scene);
        var host = _t.Host;
        host.PressKey(Key.Tab); // the child is using the keyboard
        // A null profile opens the panel for the device itself, so the choices below land under
        // DevicePrefix.
        panel.Open(null);
        host.Step();
        Assert.Equal(panel.FirstControl!.GameObject, _t.Runtime.Input.Navigator.Current);

        // The focus starts on the first control, 100 %. Two steps right reach 150 %, and Enter
        // chooses it.
        host.PressKey(Key.Right);
        host.PressKey(Key.Right);
        host.PressKey(Key.Enter);         // 150 %
        host.PressKey(Key.Down);
        host.PressKey(Key.Enter);         // high contrast on
        Assert.Equal(1.5f, _t.Runtime.TextStyle.Scale);
        Assert.True(_t.Runtime.TextStyle.HighContrast);
        // The setting holds whole percent while TextStyle.Scale holds the factor, so 150 here is
        // the 1.5 asserted above.
        Assert.Equal(150, Settings.GetInt(AccessChoices.DevicePrefix + "textSize"));

        host.PressKey(Key.Escape);
        Assert.False(panel.IsOpen);

        // A profile's panel stores the profile's choice and leaves the device's alone.
        panel.Open("p1", "Lena");
        host.Step();
        host.PressKey(Key.Enter);         // the focus landed on 100 %: for this child only
        Assert.Equal(100, Settings.GetInt(AccessChoices.ProfilePrefix("p1") + "textSize"));
        Assert.Equal(150, Settings.GetInt(AccessChoices.DevicePrefix + "textSize"));
        Assert.Equal(1.5f, _t.Runtime.TextStyle.Scale); // nobody plays as p1 now
        // The answer is 100 only because that size was written under p1's own key. Without the
        // key, the device's 150 would apply, so choosing the designed size must still be stored as
        // a choice.
        Assert.Equal(100, AccessChoices.For(Settings, "p1").TextSize);
        Assert.NotNull(keeper);
    }

    [Fact]
    public void Read_everything_speaks_what_the_focus_reaches()
    {
        var keeper = AccessKeeper.Install(_t.Runtime);
        // The choices are handed over directly here, without going through the panel or the stored
        // settings.
        keeper.Apply(new AccessChoices { ReadEverything = true });
        var canvas = _t.Scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var button = UIBuild.Button(canvas, "play", UIBuild.ButtonOrange, new System.Numerics.Vector2(300, 90), default, "Spielen");
        _t.Host.Step();
        // The canvas holds a single button, so one Tab must land on it.
        _t.Host.PressKey(Key.Tab);
        var reader = keeper.GameObject.GetComponent<ReadAloud>()!;
        Assert.Equal(button.GameObject, _t.Runtime.Input.Navigator.Current);
        Assert.Equal("Spielen", reader.LastSpoken);

        // Default choices leave ReadEverything off. The reader is switched off but stays a usable
        // component, which is why the same reference can be asked for Enabled.
        keeper.Apply(new AccessChoices());
        Assert.False(reader.Enabled);
    }

    [Theory]
    [InlineData("de", "close", "Schließen")]                      // a cross alone says what it does
    [InlineData("fr", "back", "Retour")]
    [InlineData("it", "email", "Indirizzo e-mail. lea@example.org")] // a field says what it is for, then what was typed
    [InlineData("en", "password", "Password")]                    // ... never a password
    [InlineData("es", "toggle", "Acepto recibir novedades de Vindaro por correo. No")] // a switch adds whether it is on
    public void Controls_without_words_of_their_own_say_their_name(string code, string kind, string expected)
    {
        // The language comes first because L.T below turns its term into text at the moment it is
        // called; a placeholder made earlier would be in the wrong language.
        _t.Runtime.Localization.SetLanguage(code);
        var keeper = AccessKeeper.Install(_t.Runtime);
        keeper.Apply(new AccessChoices { ReadEverything = true });
        var canvas = _t.Scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var size = new System.Numerics.Vector2(300, 90);
        // None of these controls gets a caption. The toggle is given its term through
        // SpokenName.Set, and the two fields carry theirs as a placeholder.
        var control = kind switch
        {
            "close" => UIBuild.CloseButton(canvas, new System.Numerics.Vector2(600, 400)).GameObject,
            "back" => UIBuild.Button(canvas, "back", UIBuild.ButtonRound, size, default, icon: "art/ui/icon_back").GameObject,
            "toggle" => SpokenName.Set(UIBuild.Node(canvas, "box", size, default).Also(g => g.AddComponent<Toggle>()), "CLOUD/SIGN_UP/MAILINGS"),
            _ => UIBuild.Node(canvas, kind, size, default).Also(g =>
            {
                var field = g.AddComponent<TextInput>();
                field.ContentType = kind == "email" ? TextContentType.Email : TextContentType.Password;
                field.Placeholder = L.T(kind == "email" ? "CLOUD/FIELD/EMAIL" : "CLOUD/FIELD/PASSWORD");
                // Both fields hold the same typed text. The email row expects it after the field's
                // name, the password row expects the name alone, so reading the content aloud
                // there would fail the test.
                field.Text = "lea@example.org";
            }),
        };
        control.AddComponent<Image>();
        _t.Host.Step();
        _t.Host.PressKey(Key.Tab);

        // The focus is checked before the words, so a failure tells a wrong stop from a wrong
        // name.
        Assert.Equal(control, _t.Runtime.Input.Navigator.Current);
        Assert.Equal(expected, keeper.GameObject.GetComponent<ReadAloud>()!.LastSpoken);
    }

    [Fact]
    public void With_a_single_switch_the_stop_that_puts_a_pupil_back_says_so()
    {
        _t.Runtime.Localization.SetLanguage("pt");
        var keeper = AccessKeeper.Install(_t.Runtime);
        keeper.Apply(new AccessChoices { ReadEverything = true });
        _t.Runtime.Input.Navigator.Mode = FocusKeyMode.SingleSwitch;
        // The spots at x 300 and 900 lie on either side of the camera's 640, with the pupil at x
        // 300.
        _t.Runtime.Camera.Position = new System.Numerics.Vector2(640, 360);
        var seat = Spot("seat", 300);
        var other = Spot("other", 900);
        var pupil = _t.Scene.CreateObject("pupil");
        pupil.LocalPosition = new System.Numerics.Vector2(300, 300);
        pupil.AddComponent<BoxCollider2D>().Size = new System.Numerics.Vector2(80, 80);
        // The destination is passed first and the home second. Swapping them would turn round the
        // order of stops asserted below.
        pupil.AddComponent(new Carriable(other, seat));
        _t.Host.Step();
        var reader = keeper.GameObject.GetComponent<ReadAloud>()!;

        // In this mode Space moves on to the next stop and Enter picks. While the pupil is
        // carried, the stops are its destinations followed by its home, so with one destination
        // the first stop is the other desk and a single Space reaches the seat.
        _t.Host.PressKey(Key.Space);  // the pupil
        _t.Host.PressKey(Key.Enter);  // picked: over the other desk first
        Assert.Equal(other, _t.Runtime.Input.Navigator.CarryTarget);
        _t.Host.PressKey(Key.Space);  // the last stop: back to its seat
        Assert.Equal(seat, _t.Runtime.Input.Navigator.CarryTarget);
        // The home stop is announced by what choosing it does, not by the name of the object
        // there.
        Assert.Equal("Pôr de volta no lugar", reader.LastSpoken);
        Assert.NotNull(_t.Runtime.Input.Navigator.RingRect); // the ring frames that stop too
    }

    /// <summary>
    /// Makes a place to drop on, a 100 by 100 box at height 500. With the box centred on its
    /// position, the seat covers 450 to 550 and stays clear of the pupil, which covers 260 to 340
    /// at the same x.
    /// </summary>
    private GameObject Spot(string name, float x)
    {
        var go = _t.Scene.CreateObject(name);
        go.LocalPosition = new System.Numerics.Vector2(x, 500);
        go.AddComponent<BoxCollider2D>().Size = new System.Numerics.Vector2(100, 100);
        return go;
    }

    /// <summary>
    /// The smallest thing that can be carried. Each PickUp hands out a new Carry, so a finished
    /// carry leaves nothing behind for the next one.
    /// </summary>
    private sealed class Carriable(GameObject spot, GameObject home) : Component, IKeyboardCarriable, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) { }
        public IKeyboardCarry? PickUp() => new Carry(spot, home);

        private sealed class Carry(GameObject spot, GameObject home) : IKeyboardCarry
        {
            public IReadOnlyList<GameObject> Destinations => [spot];
            /// <summary>
            /// Home is not listed among the Destinations, so the navigator has to add the way back
            /// as a stop of its own.
            /// </summary>
            public GameObject? Home => home;
            /// <summary>
            /// Drop and PutBack both end the carry, and nothing sets this back to false.
            /// </summary>
            public bool IsOver { get; private set; }
            /// <summary>
            /// Moving leaves no trace here, so the CarryTarget that the test reads is the
            /// navigator's own record.
            /// </summary>
            public void MoveOver(GameObject destination) { }
            public void Drop(GameObject destination) => IsOver = true;
            public void PutBack() => IsOver = true;
        }
    }
}

internal static class GameObjectTestExtensions
{
    /// <summary>
    /// Runs the action and returns the same object, so a component can be added inside a switch
    /// arm, where only an expression fits.
    /// </summary>
    public static GameObject Also(this GameObject go, Action<GameObject> a) { a(go); return go; }
}
