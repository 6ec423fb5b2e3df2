/*
 * Keeps a player's school membership and a local copy of the school in step with the cloud. Create
 * and Join each send the player's fields and the teacher entry in one patch, and only after it
 * succeeds do they call Listen, which Load calls directly. From then on OnValue replaces Name and
 * Profs with what the listener delivers and raises the matching code. Quit undoes the membership
 * on both sides, while Dispose only stops the listening.
 */
using System.Text.RegularExpressions;
using System.Text.Json.Nodes;
using quenta;

/// <summary>
/// A school of teachers in the cloud: created by a player of level 7 or more, joined by the invite
/// code of any member, listened to while it is loaded. Every outcome is a result code on
/// <see cref="OnSchoolChange"/>, raised on the main loop.
/// </summary>
public sealed partial class School : IDisposable
{
    public const int MaxProfs = 150;

    private readonly CloudClient _cloud;
    private CloudListener? _listener;

    public School(CloudClient cloud) => _cloud = cloud;

    public string? SchoolId { get; private set; }
    public string? Name { get; private set; }
    public List<Prof> Profs { get; private set; } = new();

    /// <summary>1 first data, 2 an update, -1 a request failed, -2 the school is gone, -3 no such code, -4 its owner is in no school, -5 full.</summary>
    public event Action<int>? OnSchoolChange;

    /// <summary>
    /// A space is not in the set, so it splits a run: "a;,b" gives "a b", but "a; ,b" gives three
    /// spaces between the letters.
    /// </summary>
    [GeneratedRegex("[;,\"\\\\\\n\\t]+")]
    private static partial Regex Separators();

    /// <summary>Each run of ; , " \ newline or tab becomes one space, then the ends are trimmed.</summary>
    public static string SanitizeName(string name) => Separators().Replace(name, " ").Trim();

    private void Raise(int code) => OnSchoolChange?.Invoke(code);

    public async Task Create(PlayerData player, string name)
    {
        name = SanitizeName(name);
        Log.Info("Création nouvelle école : " + name);
        var sid = _cloud.NewPushKey();
        // Raised before the patch is built so that the new number travels with it. It stays raised
        // when the patch fails: from 4, a failed try and a second one send 5, then 6.
        player.SaveNum++;
        var update = new JsonObject
        {
            ["players/" + player.Id + "/SaveNum"] = player.SaveNum,
            ["players/" + player.Id + "/SchoolId"] = sid,
            ["schools/" + sid + "/name"] = name,
            ["schools/" + sid + "/profs/" + player.Id] = Prof.Of(player, 1).ToDictionary(),
        };
        var r = await _cloud.Patch("", update);
        if (!r.Ok)
        {
            Log.Warning("Error creating school " + r);
            Raise(-1);
            return;
        }
        // Local state changes only once the cloud has accepted, so a failure leaves the previous
        // school and its listener as they were.
        player.SchoolId = sid;
        Name = name;
        Profs = [Prof.Of(player, 1)];
        Listen(sid);
        MessageBus.Send(new OnGameEventMessage(GameEventList.SCHOOL_JOIN));
        Log.Info("GameEventList.SCHOOL_JOIN");
    }

    public void Load(string schoolId)
    {
        Log.Info("Chargement école existante");
        Listen(schoolId);
    }

    public async Task Join(PlayerData player, string inviteCode)
    {
        // Codes are looked up in capitals without outer blanks: " ab12 " is read as AB12.
        var code = inviteCode.Trim().ToUpperInvariant();
        var found = await _cloud.Get("invites/" + Uri.EscapeDataString(code));
        if (!found.Ok) { Log.Warning("Joinning school error " + found); Raise(-1); return; }
        // The JSON text null parses to a null reference, so an empty answer also ends as -3.
        var invite = JsonNode.Parse(found.Text);
        if (invite is not JsonObject)
        {
            Log.Info("Invitecode not foud");
            Raise(-3);
            return;
        }
        var inviter = invite["p"]?.GetValue<string>();
        var sid = invite["s"] is JsonValue s && s.TryGetValue<string>(out var id) ? id : null;
        if (string.IsNullOrEmpty(sid)) { Raise(-4); return; }
        var profs = await _cloud.Get("schools/" + sid + "/profs", "shallow=true");
        if (!profs.Ok) { Log.Warning("Joinning school error " + profs); Raise(-1); return; }
        int count = JsonNode.Parse(profs.Text) is JsonObject o ? o.Count : 0;
        // 149 teachers let this player in as the 150th; 150 give -5. A missing list counts as 0.
        if (count >= MaxProfs) { Raise(-5); return; }
        Log.Info("Nb prof :" + count);
        player.SaveNum++;
        var update = new JsonObject
        {
            ["players/" + player.Id + "/SaveNum"] = player.SaveNum,
            ["players/" + player.Id + "/SchoolId"] = sid,
            ["schools/" + sid + "/profs/" + player.Id] = Prof.Of(player, 0).ToDictionary(),
        };
        var r = await _cloud.Patch("", update);
        if (!r.Ok)
        {
            Log.Warning("Joining school encountered an error: " + r);
            Raise(-1);
            return;
        }
        player.SchoolId = sid;
        Listen(sid);
        MessageBus.Send(new OnGameEventMessage(GameEventList.SCHOOL_JOIN));
        Log.Info("GameEventList.SCHOOL_JOIN");
        // The inviter is credited only once the join is done.
        if (!string.IsNullOrEmpty(inviter) && inviter != player.Id)
            _ = _cloud.Put("friends/" + inviter + "/" + player.Id, CloudClient.ServerTimestamp.ToJsonString());
    }

    /// <summary>
    /// Name changes at once, without waiting for the cloud; with no school loaded nothing happens.
    /// </summary>
    public void SetName(string name)
    {
        if (SchoolId == null) return;
        Name = SanitizeName(name);
        _ = _cloud.Put("schools/" + SchoolId + "/name", JsonValue.Create(Name)!.ToJsonString());
    }

    public void Quit(PlayerData player)
    {
        Log.Info("Quit school");
        // Stopped first, so that this player's own removal does not come back as an update.
        StopListening();
        // Falls back on the player's stored id when no school is being listened to.
        var sid = SchoolId ?? player.SchoolId;
        if (sid != null)
        {
            player.SaveNum++;
            var update = new JsonObject
            {
                ["players/" + player.Id + "/SaveNum"] = player.SaveNum,
                ["players/" + player.Id + "/SchoolId"] = null,
                ["schools/" + sid + "/profs/" + player.Id] = null,
            };
            _ = _cloud.Patch("", update);
        }
        SchoolId = null;
        player.SchoolId = null;
    }

    private void Listen(string sid)
    {
        StopListening();
        // Set before subscribing, because OnValue drops values while SchoolId is null.
        SchoolId = sid;
        _listener = _cloud.Listen("schools/" + sid, OnValue, error =>
        {
            Log.Warning("[School] " + error);
            Raise(-1);
        });
    }

    private void OnValue(JsonNode? value)
    {
        if (SchoolId == null) { Log.Info("mise àjour d'une ecole quitée"); return; }
        if (value is not JsonObject o)
        {
            // The current player's membership is also cleared in the cloud; otherwise only the
            // local listening ends. Both ways SchoolId is null before -2 is raised.
            if (SaveManager.CurrentPlayerIfAny is { } p && p.SchoolId == SchoolId) Quit(p);
            else { StopListening(); SchoolId = null; }
            Raise(-2);
            return;
        }
        // Judged on the state before this value is applied: the first value after Listen gives 1,
        // the next 2. A value that follows an empty teacher list gives 1 again.
        bool known = Name != null && Profs.Count > 0 && _gotValue;
        _gotValue = true;
        Name = o["name"]?.GetValue<string>() ?? Name;
        Profs = o["profs"] is JsonObject profs ? profs.Select(kv => Prof.From(kv.Key, kv.Value)).ToList() : new List<Prof>();
        Log.Info("chargement école done " + (known ? 2 : 1));
        Raise(known ? 2 : 1);
    }

    /// <summary>
    /// Needed because Name and Profs outlive StopListening, so they cannot show whether the present
    /// listener has delivered yet.
    /// </summary>
    private bool _gotValue;

    private void StopListening()
    {
        _listener?.Dispose();
        _listener = null;
        _gotValue = false;
    }

    public void Dispose() => StopListening();
}
