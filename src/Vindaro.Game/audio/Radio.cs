using quenta;
using Vindaro.Engine;

/// <summary>
/// The classroom radio: station 0 from the start, more stations bought in the shop; a tap goes to
/// the next station it may play, then off. The last station is remembered on this computer.
/// Station 0 is the room's own music, which follows the day (see <see cref="RoomMusic"/>); the
/// bought stations play their song all day long.
/// </summary>
public sealed class Radio : SingletonObject<Radio>, IPointerDownHandler
{
    public const string StationKey = "radio_station";
    public const string OffPicture = "art/classroom/radio";

    public sealed class RadioStation
    {
        public string songName = "";
        public string shopItemId = "";
        public bool unlock;
    }

    public List<RadioStation> musics =
    [
        new() { songName = "", unlock = true },
        new() { songName = RadioConfigs.COMPTINE, shopItemId = "RADIO_1" },
        new() { songName = RadioConfigs.FANFARE, shopItemId = "RADIO_2" },
    ];

    public SpriteRenderer? svgRenderer;
    public ParticleBurst? particule;
    public GameObject? onLight;
    public int currentStation { get; private set; } = -1;

    /// <summary>Raised with the station after every change (−1: off).</summary>
    public event Action<int>? StationChanged;

    public void LoadSave()
    {
        // the music channel at full volume; each configuration carries its own level
        if (quenta.AudioManager.HasInstance && quenta.AudioManager.Instance is { IsInitialized: true } audio)
            audio.SetChanelVolume(AudioChanelList.MUSIC, 1f);
        var shop = SaveManager.CurrentPlayerIfAny?.Shop;
        foreach (var station in musics)
            if (station.shopItemId.Length > 0) station.unlock = shop?.Bought(station.shopItemId) == true;
        int stored = Engine.Settings.HasKey(StationKey) ? Engine.Settings.GetInt(StationKey) : 0;
        // A station from another profile or one this profile never bought is not played.
        if (stored < -1 || stored >= musics.Count || (stored >= 0 && !musics[stored].unlock)) stored = 0;
        PlayStation(stored, false);
    }

    public void GoToNextMusic()
    {
        GameSounds.PlaySfx("SFX/UI/BTN_BOARD_NAVIGATION.ogg");
        int next = -1;
        for (int i = currentStation + 1; i < musics.Count; i++)
            if (musics[i].unlock) { next = i; break; }
        PlayStation(next, true);
    }

    public void UnlockStation(int station)
    {
        if (station < 0 || station >= musics.Count) return;
        musics[station].unlock = true;
        PlayStation(station, true);
    }

    public void PlayStation(int station, bool forceAnim)
    {
        foreach (var s in musics)
            if (s.songName.Length > 0) GameSounds.StopConfig(s.songName);
        currentStation = station;
        Engine.Settings.SetInt(StationKey, station);
        onLight?.SetActive(station >= 0);
        if (station >= 0 || forceAnim) particule?.Play();
        if (station >= 0 && musics[station].songName.Length > 0) GameSounds.PlayConfig(musics[station].songName);
        StationChanged?.Invoke(station);
    }

    public void OnPointerDown(PointerEventData e)
    {
        e.Use();
        GoToNextMusic();
    }
}

/// <summary>The radio's own song configurations.</summary>
public static class RadioConfigs
{
    public const string COMPTINE = "RADIO/COMPTINE";
    public const string FANFARE = "RADIO/FANFARE";
}
