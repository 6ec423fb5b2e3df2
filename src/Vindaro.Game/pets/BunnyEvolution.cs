/// <summary>One growth stage of the rabbit: the size points that reach it, its look and its size.</summary>
public sealed record BunnyEvolution(int sizePointNeeded, string skin, float scale);
