using quenta;
using Vindaro.Engine;

/// <summary>
/// Keeps the child's ways of playing in force for the whole run: the device's defaults at start,
/// the profile's choices as soon as a profile is chosen, again whenever they change. Lives on the
/// persistent scene; also reads aloud what the focus or the pointer rests on when asked to.
/// </summary>
public sealed class AccessKeeper : Component
{
    public const string ObjectName = "AccessKeeper";

    private string? _appliedFor = "";
    private ReadAloud? _reader;
    // The sound and the voice come up after the keeper; they get the choices once they exist.
    private bool _soundDue, _voiceDue;

    public AccessChoices Current { get; private set; } = new();

    public static AccessKeeper Install(Runtime runtime)
    {
        var go = runtime.Scenes.Persistent.CreateObject(ObjectName);
        var keeper = go.AddComponent<AccessKeeper>();
        keeper._reader = go.AddComponent<ReadAloud>();
        keeper._appliedFor = ProfileId;
        keeper.Apply(AccessChoices.For(runtime.Settings, keeper._appliedFor));
        return keeper;
    }

    /// <summary>The keeper of this run, or null (tests that build a scene alone).</summary>
    public static AccessKeeper? Find(Runtime runtime) => runtime.Scenes.FindObjectOfType<AccessKeeper>();

    private static string? ProfileId => SaveManager.CurrentPlayerIfAny?.Id;

    protected override void Update()
    {
        if (_soundDue && AudioManager.HasInstance) ApplySound();
        if (_voiceDue && TTS.HasInstance) ApplyVoice();
        var id = ProfileId;
        if (id == _appliedFor) return;
        _appliedFor = id;
        Apply(AccessChoices.For(Engine.Settings, id));
    }

    /// <summary>Stores the choices for the device (null) or a profile, and puts them in force when they concern the child playing now.</summary>
    public void Save(AccessChoices choices, string? profileId)
    {
        choices.Write(Engine.Settings, profileId == null ? AccessChoices.DevicePrefix : AccessChoices.ProfilePrefix(profileId));
        Engine.Settings.Save();
        if (profileId == ProfileId) Apply(AccessChoices.For(Engine.Settings, profileId));
    }

    public void Apply(AccessChoices choices)
    {
        Current = choices;
        var engine = Engine;
        engine.TextStyle.Scale = choices.TextSize / 100f;
        engine.TextStyle.HighContrast = choices.HighContrast;
        engine.Tweens.CalmMotion = choices.CalmMotion;
        engine.Input.Navigator.Mode = choices.SingleSwitch ? FocusKeyMode.SingleSwitch : FocusKeyMode.Keyboard;
        _soundDue = _voiceDue = true;
        if (AudioManager.HasInstance) ApplySound();
        if (TTS.HasInstance) ApplyVoice();
        if (_reader != null) _reader.Enabled = choices.ReadEverything;
    }

    private void ApplySound()
    {
        _soundDue = false;
        if (AudioManager.Instance is not { } audio) return;
        audio.SetChanelVolume(AudioChanelList.SFX, Current.SoundVolume);
        audio.SetChanelVolume(AudioChanelList.MUSIC, Current.MusicVolume);
    }

    private void ApplyVoice()
    {
        _voiceDue = false;
        if (TTS.Instance is not { } tts) return;
        tts.speechRate = Current.SpeechRate;
        tts.speechVolume = Current.SpeechVolume;
    }
}
