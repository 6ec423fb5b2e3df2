namespace quenta;

/// <summary>One pooled player of the audio manager. Entries are never destroyed, only reused.</summary>
public class AudioSourceItem
{
    /// <summary>Gives every new entry its id, from 0.</summary>
    public static int COUNT;

    public readonly int id;
    public readonly AudioSource audioSource;
    public AudioItem? audioItem;
    public AudioConfig? audioConfig;
    public bool isFree = true;
    public string soundItemID = "";

    public AudioSourceItem(AudioSource audioSource)
    {
        id = COUNT++;
        this.audioSource = audioSource;
    }

    /// <summary>Takes the entry and starts its source.</summary>
    public virtual void Play()
    {
        audioSource.enabled = true;
        audioSource.Play();
        isFree = false;
    }

    /// <summary>Stops the sound and gives the entry back to the pool.</summary>
    public virtual void Stop()
    {
        audioSource.Stop();
        audioSource.clip = null;
        audioSource.enabled = false;
        audioItem = null;
        audioConfig = null;
        isFree = true;
    }

    public override string ToString() => $"#{id} {(isFree ? "free" : audioItem?.fullPath ?? "?")}";
}
