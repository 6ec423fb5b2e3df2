namespace Vindaro.Engine;

/// <summary>A sound file known to the content store.</summary>
public sealed record AudioClip(string Name, string FilePath);
