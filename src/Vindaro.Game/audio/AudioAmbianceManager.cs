using quenta;
using Vindaro.Engine;

/// <summary>
/// Start-up preloading on the splash screen: the four music clips one per frame, then the audio
/// manager's catalogue, advancing the splash's progress bar from about 0.28 to 0.7.
/// Start it with <see cref="Load"/>; <see cref="OnLoaded"/> is raised once everything is loaded.
/// </summary>
public sealed class AudioAmbianceManager : Component
{
    public const int LastStep = 5;
    public const float LoadedProgress = 0.7f;

    /// <summary>The music loaded by steps 1 to 4, in this order.</summary>
    public static readonly IReadOnlyList<string> MusicPaths =
    [
        "_Sounds/Music/Calme ensoleillé",
        "_Sounds/Music/Tovana_Music_Loop_Reflexion_V01",
        "_Sounds/Music/La Classe Hantée",
        "_Sounds/Music/Tovana_Music_Loop_Main_V01",
    ];

    private const string AuthoredMusicRoot = "_Sounds/";
    private const string ContentMusicRoot = "sounds/";

    public event Action? OnLoaded;

    /// <summary>The splash screen's progress bar (optional).</summary>
    public FillBar? progress;

    public readonly List<AudioClip> Tracks = new();
    public int LoadStep;

    /// <summary>The last value given to the progress bar.</summary>
    public float ProgressValue { get; private set; }

    /// <summary>The bar's value once <paramref name="step"/> has been reached: 0.2 + 0.5 × step / 6.</summary>
    public static float ProgressAt(int step) => 0.2f + 0.5f * step / 6f;

    /// <summary>Does the work of the current step, then moves to the next one on the following frame.</summary>
    public void Load()
    {
        if (LoadStep is >= 1 and <= 4) LoadTrack(MusicPaths[LoadStep - 1]);
        else if (LoadStep == LastStep) AudioManager.Instance?.Init();

        if (LoadStep <= 4)
        {
            LoadStep++;
            SetProgress(ProgressAt(LoadStep));
            StartCoroutine(NextFrame());
            return;
        }
        SetProgress(LoadedProgress);
        OnLoaded?.Invoke();
    }

    private System.Collections.IEnumerator NextFrame()
    {
        yield return null;
        Load();
    }

    private void LoadTrack(string authoredPath)
    {
        var path = authoredPath.StartsWith(AuthoredMusicRoot, StringComparison.Ordinal)
            ? ContentMusicRoot + authoredPath[AuthoredMusicRoot.Length..]
            : authoredPath;
        // a missing clip is logged by the content store; the start-up goes on without it
        var clip = Engine.Content.GetAudioClip(path);
        if (clip == null) return;
        Tracks.Add(clip);
        // Decoded in the background while the bar fills, ready when the music starts.
        Engine.Audio.Prepare(clip);
    }

    private void SetProgress(float value)
    {
        ProgressValue = value;
        if (progress != null) progress.Value = value;
    }
}
