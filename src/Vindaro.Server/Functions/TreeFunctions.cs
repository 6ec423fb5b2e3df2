using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vindaro.Server.Storage;
using Vindaro.Server.Tree;

namespace Vindaro.Server.Functions;

/// <summary>
/// What the server keeps in step after each write, inside the write's own transaction:
/// the save-number index parents/{uid}/players/{pid} (a -1 tombstone stays), the invite-code index
/// invites/{code}, the removal of a deleted profile's statistics, memberships and invitations, and
/// the removal of a school whose last teacher has left.
/// </summary>
internal static class TreeFunctions
{
    private static readonly HashSet<string> Followed = new(StringComparer.Ordinal) { "parent", "SaveNum", "inviteCode", "SchoolId" };

    /// <summary>A touched profile: replaced whole, or only some of the members the functions follow.</summary>
    public sealed class Touched
    {
        public bool Whole;
        public HashSet<string> Members { get; } = new(StringComparer.Ordinal);
        public ProfileState? Before;
        public bool FollowsInvite => Whole || Members.Contains("inviteCode") || Members.Contains("SchoolId");
        public bool ParentMayChange => Whole || Members.Contains("parent");
    }

    public sealed class Snapshot
    {
        public Dictionary<string, Touched> Profiles { get; } = new(StringComparer.Ordinal);
        public HashSet<string> Schools { get; } = new(StringComparer.Ordinal);
        public bool AllProfiles;
    }

    /// <summary>Notes what the writes touch, and the state they may change, before they are applied.</summary>
    public static Snapshot Before(TreeSession s, IEnumerable<TreePath> written)
    {
        var snap = new Snapshot();
        Touched For(string pid) => snap.Profiles.TryGetValue(pid, out var t) ? t : snap.Profiles[pid] = new Touched();
        foreach (var p in written)
        {
            var seg = p.Segments;
            if (seg.Length == 0 || (seg.Length == 1 && seg[0] == "players"))
            {
                // A write above the profiles (operator tools only): follow every profile there is.
                snap.AllProfiles = true;
                if (s.Shallow(new TreePath("players")) is JsonObject all)
                    foreach (var (pid, _) in all) For(pid).Whole = true;
            }
            else if (seg[0] == "players" && seg.Length == 2) For(seg[1]).Whole = true;
            else if (seg[0] == "players" && Followed.Contains(seg[2])) For(seg[1]).Members.Add(seg[2]);
            if (seg.Length >= 2 && seg[0] == "schools") snap.Schools.Add(seg[1]);
        }
        foreach (var (pid, t) in snap.Profiles)
            if (t.Whole || t.Members.Overlaps(["parent", "inviteCode", "SchoolId"])) t.Before = Read(s, pid);
        return snap;
    }

    public static void After(TreeSession s, Snapshot snap, IEnumerable<TreePath> written)
    {
        if (snap.AllProfiles && s.Shallow(new TreePath("players")) is JsonObject all)
            foreach (var (pid, _) in all)
                if (!snap.Profiles.ContainsKey(pid))
                    snap.Profiles[pid] = new Touched { Whole = true, Before = new ProfileState(false, null, null, null, null) };
        foreach (var (pid, t) in snap.Profiles)
        {
            var now = Read(s, pid);
            var before = t.Before ?? now; // only members that cannot move the index or the invite were written
            if (before.Exists && !now.Exists) ProfileDeleted(s, pid, before);
            else if (now.Exists) ProfileChanged(s, pid, before, now, t.FollowsInvite);
        }
        foreach (var sid in snap.Schools) DropEmptySchool(s, sid);
    }

    private static ProfileState Read(TreeSession s, string pid)
    {
        var root = new TreePath("players/" + pid);
        if (!s.Exists(root)) return new ProfileState(false, null, null, null, null);
        // Read from the stored JSON text of each leaf: this runs on every profile write.
        return new ProfileState(true,
            Text(s.LeafRow(root.Child("parent"))),
            Text(s.LeafRow(root.Child("inviteCode"))),
            Text(s.LeafRow(root.Child("SchoolId"))),
            s.LeafRow(root.Child("SaveNum")) is { Exists: true, Kind: NodeKind.Number, Json: { } num }
                && long.TryParse(num, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n) ? n : null);
    }

    private static string? Text((bool Exists, NodeKind Kind, string? Json) row)
    {
        if (row is not { Exists: true, Kind: NodeKind.String, Json: { Length: > 2 } json }) return null;
        return json.Contains('\\') ? JsonSerializer.Deserialize<string>(json) : json[1..^1];
    }

    private static string? Text(JsonNode? n) => n is JsonValue v && v.TryGetValue<string>(out var t) && t.Length > 0 ? t : null;

    private static bool IsKey(string? k) => k is not null && TreePath.IsValidKey(k, out _);

    private static TreePath IndexEntry(string uid, string pid) => new("parents/" + uid + "/players/" + pid);

    private static void ProfileChanged(TreeSession s, string pid, ProfileState before, ProfileState now, bool followInvite)
    {
        // The save-number index follows the profile's parent and its SaveNum.
        if (IsKey(before.Parent) && before.Parent != now.Parent && s.Exists(IndexEntry(before.Parent!, pid)))
            s.SetAndNotify(IndexEntry(before.Parent!, pid), null);
        if (IsKey(now.Parent) && now.SaveNum is { } num)
        {
            var entry = IndexEntry(now.Parent!, pid);
            if (s.SetNumberUnlessTombstone(entry, num)) s.Notices.Add(new ChangeNotice(entry.Value, false, null));
        }

        // The invite-code index: code -> profile and its school, so joining reads one small node.
        if (!followInvite) return;
        if (IsKey(before.InviteCode) && before.InviteCode != now.InviteCode) DropInvite(s, before.InviteCode!, pid);
        if (IsKey(now.InviteCode))
        {
            var entry = new TreePath("invites/" + now.InviteCode);
            var want = new JsonObject { ["p"] = pid };
            if (now.SchoolId is not null) want["s"] = now.SchoolId;
            var have = s.Get(entry);
            if (JsonTree.Canonical(have) != JsonTree.Canonical(want)) s.SetAndNotify(entry, want);
        }
    }

    private static void DropInvite(TreeSession s, string code, string pid)
    {
        var entry = new TreePath("invites/" + code);
        if (Text(s.GetSmall(entry.Child("p"))) == pid) s.SetAndNotify(entry, null);
    }

    /// <summary>A profile is gone: its statistics, memberships, invitations and index entries go with it.</summary>
    public static void ProfileDeleted(TreeSession s, string pid, ProfileState before)
    {
        foreach (var path in new[] { "temp/stats/" + pid, "temp/time/" + pid, "friends/" + pid, "codes/classAccount/" + pid })
            if (s.Exists(new TreePath(path))) s.SetAndNotify(new TreePath(path), null);
        foreach (var edge in s.PathsByGrandParentAndKey("friends", pid)) s.SetAndNotify(new TreePath(edge), null);
        if (IsKey(before.SchoolId))
        {
            var member = new TreePath("schools/" + before.SchoolId + "/profs/" + pid);
            if (s.Exists(member)) s.SetAndNotify(member, null);
            DropEmptySchool(s, before.SchoolId!);
        }
        if (IsKey(before.InviteCode)) DropInvite(s, before.InviteCode!, pid);
        // The parent's other devices learn of the deletion from a -1 in the index, while the account lives.
        if (IsKey(before.Parent) && s.Exists(new TreePath("parents/" + before.Parent)))
            s.SetAndNotify(IndexEntry(before.Parent!, pid), JsonValue.Create(-1));
    }

    private static void DropEmptySchool(TreeSession s, string sid)
    {
        if (!TreePath.IsValidKey(sid, out _)) return;
        var school = new TreePath("schools/" + sid);
        if (s.Exists(school) && !s.Exists(school.Child("profs"))) s.SetAndNotify(school, null);
    }

    /// <summary>Removes an account's node and every profile whose parent it is, with all that hangs on them.</summary>
    public static void DeleteUser(TreeSession s, string uid)
    {
        if (!TreePath.IsValidKey(uid, out _)) return;
        var parentNode = new TreePath("parents/" + uid);
        if (s.Exists(parentNode)) s.SetAndNotify(parentNode, null);
        var pids = s.ChildKeysByValue(new TreePath("players"), "parent", (NodeKind.String, 0, uid), (NodeKind.String, 0, uid), null);
        foreach (var pid in pids)
        {
            var before = Read(s, pid);
            s.SetAndNotify(new TreePath("players/" + pid), null);
            ProfileDeleted(s, pid, before);
        }
    }
}
