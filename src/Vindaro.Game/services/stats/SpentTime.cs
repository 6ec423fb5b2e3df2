using System.Text.Json.Serialization;

/// <summary>One visit: a period of continuous use of the game, with its time split between working and playing.</summary>
public sealed class SpentTime
{
    [JsonInclude] public long start;
    [JsonInclude] public DateTime lastSave;
    [JsonInclude] public double work;
    [JsonInclude] public double play;
}
