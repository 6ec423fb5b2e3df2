using Vindaro.Engine;

/// <summary>
/// What catalogue entries may point at, looked up in the content folder: pictures, sound files
/// (paths under the sound folder, as the audio catalogue writes them) and puppets.
/// </summary>
public sealed class CatalogueReferences
{
    /// <summary>The folder under the data folder that sound paths are relative to.</summary>
    public const string SoundFolder = "sounds";

    private readonly Dictionary<string, PuppetData?> _puppets = new();

    public CatalogueReferences(ContentStore content) { Content = content; }

    public ContentStore Content { get; }

    public bool PictureExists(string path) => Content.Exists(path, ".svg", ".png");

    public bool SoundExists(string path) => Content.Exists(SoundFolder + "/" + path, ".ogg", ".wav");

    /// <summary>The puppet at a content path ("kid"), or null when it is missing or malformed.</summary>
    public PuppetData? Puppet(string path)
    {
        if (!_puppets.TryGetValue(path, out var data))
        {
            // Same lookup as the puppet loader: a bare name lives in the puppet folder.
            var file = path.Contains('/') ? path : "puppets/" + path;
            data = Content.Exists(file, ".json") ? PuppetData.Load(Content, path) : null;
            _puppets[path] = data;
        }
        return data;
    }
}
