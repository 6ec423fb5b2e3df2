namespace quenta;

/// <summary>A named sound setting: which file(s), on which channel, looping or not, how loud, faded in how long.</summary>
public sealed class AudioConfig
{
    public enum play_mode
    {
        /// <summary><see cref="path"/> is a full path.</summary>
        FILE = 0,
        /// <summary><see cref="path"/> is a sub path; one of its files is picked at random.</summary>
        RANDOM_FILE = 1,
        /// <summary><see cref="path"/> is a sub path; all its files play together.</summary>
        FOLDER = 2,
    }

    public string name = "";
    public play_mode playMode;
    [AudioChanel] public string chanel = "";
    [AudioItem] public string path = "";
    public bool loop;
    public float volume = 1f;

    /// <summary>Seconds of fade-in.</summary>
    public float fade;

    public override string ToString() => name;
}
