using System.Text.Json.Nodes;

/// <summary>
/// Counts first launches per device language in the cloud (Count/lang/{language}), so we know which
/// languages children's devices speak. Added under a conditional write: two devices starting at
/// the same moment both count.
/// </summary>
public static class FirstLaunchCounter
{
    public static string PathFor(SystemLanguage device) => "Count/lang/" + device;

    public static async Task<CloudResult> Count(CloudClient client, SystemLanguage device)
    {
        var r = await client.Transaction(PathFor(device), current =>
            JsonValue.Create((current is JsonValue v && v.TryGetValue<long>(out var n) ? n : 0) + 1));
        if (r.Ok) Log.Info("[AccountController] first launch counted for " + device);
        else if (r.Status != CloudResult.Outcome.Cancelled) Log.Warning("[AccountController] first launch not counted: " + r);
        return r;
    }
}
