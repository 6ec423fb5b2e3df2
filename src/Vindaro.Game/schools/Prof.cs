using System.Text.Json.Nodes;

/// <summary>One teacher of a school: a player's name and level, and whether they created it.</summary>
public sealed class Prof
{
    public string PlayerId = "";
    public string Name = "";
    public int Level;
    /// <summary>1 for the creator, 0 for a member.</summary>
    public int RoleId;

    public static Prof Of(PlayerData player, int role) => new() { PlayerId = player.Id ?? "", Name = player.Name ?? "", Level = player.Level, RoleId = role };

    public JsonObject ToDictionary()
    {
        var o = new JsonObject { ["n"] = Name, ["l"] = Level };
        if (RoleId > 0) o["r"] = RoleId;
        return o;
    }

    public static Prof From(string key, JsonNode? node) => new()
    {
        PlayerId = key,
        Name = node?["n"] is JsonValue n && n.TryGetValue<string>(out var name) ? name : "",
        Level = node?["l"] is JsonValue l && l.TryGetValue<int>(out var level) ? level : 0,
        RoleId = node?["r"] is JsonValue r && r.TryGetValue<int>(out var role) ? role : 0,
    };
}
