using quenta;
using Vindaro.Engine;

/// <summary>
/// The classroom's background music, chosen by the class state: calm before and between lessons,
/// thoughtful during a lesson, the main tune while the pupils leave. It is the radio's first
/// station: a bought station plays instead, and the radio switched off silences it.
/// </summary>
public sealed class RoomMusic : Component
{
    public static readonly string[] Configs = [AudioConfigList.MUSIC_CALM, AudioConfigList.MUSIC_REFLEXION, AudioConfigList.MUSIC_NORMAL];

    public Radio? radio;

    /// <summary>The radio's station that plays the room's own music.</summary>
    public const int RoomStation = 0;

    /// <summary>The configuration playing now, or null (radio on, or nothing yet).</summary>
    public string? Playing { get; private set; }

    private readonly Listeners _listen = new();

    public void Init()
    {
        _listen.Clear();
        _listen.On<OnClassStateChangedMessage>(m => Follow(m.value));
        if (radio != null) _listen.On<Action<int>>(h => radio.StationChanged += h, h => radio.StationChanged -= h, _ => Follow(Model.Instance?.classState ?? Model.class_state.DAY_NOT_STARTED));
        Follow(Model.Instance?.classState ?? Model.class_state.DAY_NOT_STARTED);
    }

    public static string ForState(Model.class_state state) => state switch
    {
        Model.class_state.ACTIVITY => AudioConfigList.MUSIC_REFLEXION,
        Model.class_state.KID_EXIT => AudioConfigList.MUSIC_NORMAL,
        _ => AudioConfigList.MUSIC_CALM,
    };

    private void Follow(Model.class_state state)
    {
        string? wanted = radio == null || radio.currentStation == RoomStation ? ForState(state) : null;
        if (wanted == Playing) return;
        if (Playing != null) GameSounds.StopConfig(Playing, 1f);
        Playing = wanted;
        if (wanted != null) GameSounds.PlayConfig(wanted);
    }

    protected override void OnDestroy()
    {
        _listen.Clear();
        if (Playing != null) GameSounds.StopConfig(Playing, 0.5f);
    }
}
