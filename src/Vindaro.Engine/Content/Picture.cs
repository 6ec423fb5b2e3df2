namespace Vindaro.Engine;

/// <summary>A picture known to the content store: its file and natural size (SVG viewBox or bitmap pixels).</summary>
public sealed record Picture(string Name, string FilePath, float Width, float Height, bool IsVector);
