using System.Diagnostics;
using System.Globalization;
using quenta;
using Vindaro.Engine;

namespace quenta;

/// <summary>
/// All sound of the game: plays catalogue files by full path, random files of a folder, whole
/// folders, or named configurations, on pooled players; sets channel volumes (decibels on the
/// mixer, given as linear values, optionally faded); lets channels follow distance rules.
/// Lives for the whole run; its catalogue is loaded once.
/// </summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    public const int FolderPriority = 200;
    public const float FolderSpatialBlend = 0.5f;

    /// <summary>Real time (seconds since start-up) when loading of the catalogue started.</summary>
    public double t0;
    public readonly List<AudioSourceItem> audioSourceItems = new();
    public int countAudioSourceItem;
    public bool isPaused;
    public readonly List<AudioChanelRangedVolumeCondition> audioChanelRangedVolumeConditions = new();
    public int countaudioChanelRangedVolumeCondition;

    private AudioManagerConfig? _config;
    // The running fade of each mixer parameter: a newer request replaces it.
    private readonly Dictionary<string, Tween> _parameterFades = new(StringComparer.Ordinal);

    /// <summary>The catalogue; used before <see cref="Init"/> it is reported and loaded.</summary>
    public AudioManagerConfig audioManagerConfig
    {
        get
        {
            if (_config == null)
            {
                Log.Error("AudioManager pas initialisé !");
                Init();
            }
            return _config!;
        }
    }

    public bool IsInitialized => _config != null;

    // The run's pause, for the manager's life; the mixer of the catalogue in use, while it is in use.
    private readonly Listeners _listen = new();
    private readonly Listeners _mixer = new();

    /// <summary>Loads the catalogue "AudioManagerConfig" unless it is loaded.</summary>
    public void Init() => Init(null);

    /// <summary>As <see cref="Init()"/>, taking the catalogue from a read started earlier when there is one.</summary>
    public void Init(CataloguePreload<AudioManagerConfig>? preload)
    {
        if (_config != null) return;
        var watch = Stopwatch.StartNew();
        t0 = Runtime.Current?.Time.RealTimeSinceStartup ?? 0;
        var content = Runtime.Current?.Content;
        var loaded = preload != null ? preload.Take()
            : content == null ? null : CatalogueValidation.Load<AudioManagerConfig>(content, AudioManagerConfig.RecordName);
        if (loaded == null)
        {
            // the content store has said why; an empty catalogue keeps the game running, silent
            Log.Error("[AudioManager] no sound catalogue: the game stays silent");
            loaded = new AudioManagerConfig();
        }
        Use(loaded);
        Log.Info("audioManagerConfig load time : " + watch.Elapsed.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + "s");
    }

    /// <summary>Takes a catalogue built in code instead of the authored one (tools and tests).</summary>
    public void Use(AudioManagerConfig config)
    {
        _mixer.Clear();
        _config = config;
        config.audioMixer.Expose(config.volumePropertyName);
        foreach (var chanel in config.audioChanels) config.audioMixer.Expose(chanel.volumePropertyName);
        var content = Runtime.Current?.Content;
        var output = Runtime.Current?.Audio;
        if (content != null)
            foreach (var item in config.audioItems)
            {
                item.clip ??= content.GetAudioClip("sounds/" + item.fullPath);
                // Decoded in the background while the game loads, so that no sound is decoded inside a frame.
                if (item.clip != null) output?.Prepare(item.clip);
            }
        var mixer = config.audioMixer;
        _mixer.On<Action<string>>(h => mixer.ParameterChanged += h, h => mixer.ParameterChanged -= h, OnMixerParameterChanged);
    }

    // ---------- playing ----------

    /// <summary>Plays the file of that full path on the named channel; null when either is unknown.</summary>
    public AudioSourceItem? PlaySound(string fullPath, string chanel, bool loop = false, float volume = 1f, float fadeDuration = 0f)
    {
        var config = audioManagerConfig;
        var item = config.GetAudioItem(fullPath, AudioManagerConfig.search_mode.FULL_PATH);
        var ch = config.GetChanel(chanel);
        return item == null || ch == null ? null : PlayAudioClip(item, ch, loop, volume, fadeDuration);
    }

    /// <summary>Plays one file of the sub path, drawn uniformly; null when the channel or the files are missing.</summary>
    public AudioSourceItem? PlayRandomSound(string subPath, string chanel, bool loop = false, float volume = 1f, float fadeDuration = 0f)
    {
        var config = audioManagerConfig;
        var ch = config.GetChanel(chanel);
        if (ch == null) return null;
        var item = config.GetRandomItem(subPath);
        return item == null ? null : PlayAudioClip(item, ch, loop, volume, fadeDuration);
    }

    /// <summary>Plays every file of the sub path together; empty when the channel or the files are missing.</summary>
    public List<AudioSourceItem> PlayFolder(string subPath, string chanel, bool loop = false, float volume = 1f, float fadeDuration = 0f)
    {
        var config = audioManagerConfig;
        var players = new List<AudioSourceItem>();
        var ch = config.GetChanel(chanel);
        if (ch == null) return players;
        foreach (var item in config.GetAudioItems(subPath, AudioManagerConfig.search_mode.SUB_PATH))
        {
            var player = PlayAudioClip(item, ch, loop, volume, fadeDuration);
            player.audioSource.priority = FolderPriority;
            player.audioSource.spatialBlend = FolderSpatialBlend;
            player.audioSource.rolloffMode = AudioSource.Rolloff.Linear;
            players.Add(player);
        }
        return players;
    }

    /// <summary>Plays an item on a channel with a pooled player, fading in over <paramref name="fadeDuration"/> when positive.</summary>
    public AudioSourceItem PlayAudioClip(AudioItem item, AudioChanel chanel, bool loop, float volume, float fadeDuration)
    {
        var player = GetFreeAudioSourceItem();
        var source = player.audioSource;
        // a fade-out left from the entry's last sound must not reach the new one
        Tween.KillTweensOf(source);
        player.audioItem = item;
        player.audioConfig = null;
        source.clip = item.clip;
        source.outputAudioMixerGroup = chanel.audioMixerGroup;
        source.loop = loop;
        source.priority = AudioSource.DefaultPriority;
        source.spatialBlend = 0f;
        source.rolloffMode = AudioSource.Rolloff.Logarithmic;
        source.volume = fadeDuration > 0 ? 0f : volume;
        player.Play();
        if (fadeDuration > 0)
            Tween.To(() => source.volume, v => source.volume = v, Math.Clamp(volume, 0f, 1f), fadeDuration)
                .SetTarget(source).SetUnscaled();
        return player;
    }

    /// <summary>Plays a configuration by name; empty when no configuration has that name.</summary>
    public List<AudioSourceItem> PlayAudioConfig(string audioConfigName)
    {
        var config = audioManagerConfig.GetAudioConfig(audioConfigName);
        return config == null ? new List<AudioSourceItem>() : PlayAudioConfig(config);
    }

    /// <summary>Plays a configuration by its mode; every player started is tagged with it.</summary>
    public List<AudioSourceItem> PlayAudioConfig(AudioConfig config)
    {
        var players = config.playMode switch
        {
            AudioConfig.play_mode.FILE => Single(PlaySound(config.path, config.chanel, config.loop, config.volume, config.fade)),
            AudioConfig.play_mode.RANDOM_FILE => Single(PlayRandomSound(config.path, config.chanel, config.loop, config.volume, config.fade)),
            AudioConfig.play_mode.FOLDER => PlayFolder(config.path, config.chanel, config.loop, config.volume, config.fade),
            _ => new List<AudioSourceItem>(),
        };
        foreach (var p in players) p.audioConfig = config;
        return players;
    }

    private static List<AudioSourceItem> Single(AudioSourceItem? player) => player == null ? new() : new() { player };

    // ---------- stopping ----------

    /// <summary>Stops every player started by the named configuration.</summary>
    public void StopAudioConfig(string audioConfigName, float fadeDuration = 0f)
    {
        var config = audioManagerConfig.GetAudioConfig(audioConfigName);
        if (config != null) StopSound(config, fadeDuration);
    }

    public void StopSound(AudioConfig config, float fadeDuration = 0f) =>
        StopWhere(p => p.audioConfig == config, fadeDuration);

    /// <summary>Stops every player of the file with that full path.</summary>
    public void StopSound(string fullPath, float fadeDuration = 0f) =>
        StopWhere(p => p.audioItem?.fullPath == fullPath, fadeDuration);

    public void StopAllSounds(float fadeDuration = 0f) => StopWhere(_ => true, fadeDuration);

    /// <summary>Stops one player, at once or after fading it out over <paramref name="fadeDuration"/>.</summary>
    public void StopSound(AudioSourceItem player, float fadeDuration = 0f)
    {
        var source = player.audioSource;
        Tween.KillTweensOf(source);
        if (fadeDuration <= 0)
        {
            player.Stop();
            return;
        }
        Tween.To(() => source.volume, v => source.volume = v, 0f, fadeDuration)
            .SetTarget(source).SetUnscaled().OnComplete(player.Stop);
    }

    private void StopWhere(Func<AudioSourceItem, bool> match, float fadeDuration)
    {
        foreach (var player in audioSourceItems.ToList())
            if (!player.isFree && match(player)) StopSound(player, fadeDuration);
    }

    // ---------- pool ----------

    /// <summary>The first free player in creation order, or a new one added to the pool.</summary>
    public AudioSourceItem GetFreeAudioSourceItem()
    {
        foreach (var item in audioSourceItems)
            if (item.isFree) return item;
        var source = new AudioSource(audioManagerConfig.audioMixer, GroupGain) { loop = false, playOnAwake = true, enabled = false };
        var created = new AudioSourceItem(source);
        audioSourceItems.Add(created);
        countAudioSourceItem = audioSourceItems.Count;
        return created;
    }

    // ---------- volumes ----------

    public void SetMainVolume(float vol) => SetVolume(audioManagerConfig.volumePropertyName, vol, 0f);

    public void SetChanelVolume(string chanelName, float vol, float fade = 0f)
    {
        var chanel = audioManagerConfig.GetChanel(chanelName);
        if (chanel == null)
        {
            Log.Warning("Null");
            return;
        }
        SetVolume(chanel.volumePropertyName, vol, fade);
    }

    /// <summary>Sets a mixer volume parameter to a linear value clamped to 0 … 1, faded over <paramref name="fade"/> seconds.</summary>
    public void SetVolume(string volumePropertyName, float vol, float fade = 0f)
    {
        var mixer = audioManagerConfig.audioMixer;
        if (!mixer.GetFloat(volumePropertyName, out var decibels))
        {
            Log.Warning("[AudioManager] unknown volume parameter '" + volumePropertyName + "'");
            return;
        }
        if (_parameterFades.Remove(volumePropertyName, out var running)) running.Kill();
        float target = float.IsNaN(vol) ? 0f : Math.Clamp(vol, 0f, 1f);
        if (Math.Abs(LinearToDecibel(target) - decibels) < 1e-4f) return;
        if (fade <= 0)
        {
            mixer.SetFloat(volumePropertyName, LinearToDecibel(target));
            return;
        }
        var tween = Tween.Float(DecibelToLinear(decibels), target, fade, v => mixer.SetFloat(volumePropertyName, LinearToDecibel(v)));
        tween.SetUnscaled().OnComplete(() =>
        {
            if (_parameterFades.TryGetValue(volumePropertyName, out var t) && t == tween) _parameterFades.Remove(volumePropertyName);
        });
        _parameterFades[volumePropertyName] = tween;
    }

    /// <summary>The linear volume of a channel now (1 for an unknown channel).</summary>
    public float GetChanelVolume(string chanelName)
    {
        var chanel = audioManagerConfig.GetChanel(chanelName);
        return chanel == null ? 1f : audioManagerConfig.audioMixer.LinearOf(chanel.volumePropertyName);
    }

    /// <summary>20·log10(v), and −80 dB for silence.</summary>
    public static float LinearToDecibel(float linear) =>
        linear <= 0f ? AudioMixer.MinDecibel : Math.Max(AudioMixer.MinDecibel, 20f * MathF.Log10(linear));

    public static float DecibelToLinear(float decibels) => MathF.Pow(10f, decibels / 20f);

    // A group's gain is its channel's and, below the master channel, the master's too.
    private float GroupGain(string? group)
    {
        var config = _config;
        if (config == null) return 1f;
        var main = config.volumePropertyName;
        var own = group == null ? null : config.GetChanel(group)?.volumePropertyName;
        float gain = config.audioMixer.LinearOf(main);
        if (own != null && own != main) gain *= config.audioMixer.LinearOf(own);
        return gain;
    }

    private void OnMixerParameterChanged(string parameter)
    {
        foreach (var player in audioSourceItems)
            if (!player.isFree) player.audioSource.ApplyGain();
    }

    // ---------- distance rules ----------

    public void AddAudioChanelRangedVolumeCondition(AudioChanelRangedVolumeCondition rule)
    {
        if (audioChanelRangedVolumeConditions.Contains(rule)) return;
        rule.deltaCircleRadius = rule.outterCircleRadius - rule.innerCircleRadius;
        audioChanelRangedVolumeConditions.Add(rule);
        countaudioChanelRangedVolumeCondition = audioChanelRangedVolumeConditions.Count;
    }

    /// <summary>Unregisters a rule and sets its channel to <paramref name="vol"/> over <paramref name="fade"/>.</summary>
    public void RemoveAudioChanelRangedVolumeCondition(AudioChanelRangedVolumeCondition rule, float vol, float fade = 0f)
    {
        audioChanelRangedVolumeConditions.Remove(rule);
        countaudioChanelRangedVolumeCondition = audioChanelRangedVolumeConditions.Count;
        SetChanelVolume(rule.audioChanel, vol, fade);
    }

    public void RemoveAllAudioChanelRangedVolumeCondition()
    {
        audioChanelRangedVolumeConditions.Clear();
        countaudioChanelRangedVolumeCondition = 0;
    }

    // ---------- frame work and pause ----------

    protected override void Awake()
    {
        var runtime = Engine;
        _listen.On<Action<bool>>(h => runtime.ApplicationPaused += h, h => runtime.ApplicationPaused -= h, OnApplicationPause);
    }

    protected override void Update()
    {
        if (isPaused) return;
        foreach (var player in audioSourceItems)
            if (!player.isFree && !player.audioSource.isPlaying) player.isFree = true;
        UpdateRangedVolumes();
    }

    private void UpdateRangedVolumes()
    {
        // a rule whose object or target was destroyed has nothing left to measure
        audioChanelRangedVolumeConditions.RemoveAll(r => r.IsDestroyed || r.target == null || r.target.IsDestroyed);
        countaudioChanelRangedVolumeCondition = audioChanelRangedVolumeConditions.Count;
        foreach (var rule in audioChanelRangedVolumeConditions.ToList())
        {
            var volume = rule.Measure();
            if (volume is { } v) SetChanelVolume(rule.audioChanel, v, 0f);
        }
    }

    public void OnApplicationFocus(bool hasFocus) => isPaused = !hasFocus;

    public void OnApplicationPause(bool paused) => isPaused = paused;

    protected override void OnDestroy()
    {
        _listen.Clear();
        _mixer.Clear();
        base.OnDestroy();
    }
}
