/*
 * Turns puppet JSON text into a PuppetData, or into null plus a reason. Parse reads bones, then
 * slots, then skins and animations, and the order matters: the name-to-index maps made from bones
 * and slots are what the later sections resolve names with. Structure faults are thrown from any
 * depth and become the error text in one place, while unknown names in skins and animations are
 * logged and skipped. The helpers at the end check the JSON kind first and answer a mismatch with
 * an empty list, null or a fallback. Nothing is kept between calls.
 */
using System.Globalization;
using System.Text.Json;

namespace Vindaro.Engine;

/// <summary>
/// Reads the puppet JSON format. Structure faults (unreadable JSON, a bone whose parent is not listed
/// before it, a slot on an unknown bone) make the whole file invalid; an animation or skin entry naming
/// an unknown bone or slot is skipped with a warning. Unknown members are ignored; missing ones keep
/// their defaults (scale 1, pivot 0.5, colour white).
/// </summary>
internal static class PuppetDataReader
{
    /// <summary>
    /// Lets a nested reader give up on the whole file; Parse catches it and passes its message on
    /// as the error.
    /// </summary>
    private sealed class FormatFault(string message) : Exception(message);

    public static PuppetData? Parse(string json, string fallbackName, out string? error)
    {
        try
        {
            // The document is disposed on return, so the readers must hand back strings, numbers
            // and finished lists; a lazy query still holding a JsonElement would fail when
            // enumerated later.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatFault("the file is not a JSON object");
            var name = Str(root, "name") ?? fallbackName;
            var bones = ReadBones(root);
            var boneIndex = bones.ToDictionary(b => b.Name, b => b.Index);
            var slots = ReadSlots(root, boneIndex);
            var slotIndex = slots.ToDictionary(s => s.Name, s => s.Index);
            var skins = ReadSkins(root, slotIndex, name);
            var animations = ReadAnimations(root, boneIndex, slotIndex, name);
            error = null;
            return new PuppetData(name, bones, slots, skins, animations);
        }
        catch (Exception e) when (e is JsonException or FormatFault or InvalidOperationException or FormatException)
        {
            // Only the exception types in the filter mean a malformed file; others pass through to
            // the caller.
            error = e.Message;
            return null;
        }
    }

    private static List<PuppetBoneData> ReadBones(JsonElement root)
    {
        var bones = new List<PuppetBoneData>();
        // Holds only the bones read so far, so the parent lookup also checks the order. That rules
        // out cycles and lets world transforms be worked out in one pass from first to last.
        var index = new Dictionary<string, int>();
        foreach (var b in Items(root, "bones"))
        {
            var name = Str(b, "name") ?? throw new FormatFault($"bone {bones.Count} has no name");
            if (index.ContainsKey(name)) throw new FormatFault($"bone '{name}' is listed twice");
            // -1 marks a bone without a parent; more than one such bone is accepted.
            int parent = -1;
            if (Str(b, "parent") is { } parentName)
                parent = index.TryGetValue(parentName, out var p) ? p : throw new FormatFault($"bone '{name}': parent '{parentName}' is not listed before it");
            // Registered after the parent lookup, so a bone naming itself as parent is rejected.
            // The count before Add is the bone's list position: the third bone gets index 2.
            index[name] = bones.Count;
            bones.Add(new PuppetBoneData(name, bones.Count, parent, Num(b, "x", 0), Num(b, "y", 0), Num(b, "rotation", 0),
                Num(b, "scaleX", 1), Num(b, "scaleY", 1)));
        }
        // A missing, empty or non-array "bones" member also ends here, because Items returns an
        // empty list for it.
        if (bones.Count == 0) throw new FormatFault("no bones");
        return bones;
    }

    private static List<PuppetSlotData> ReadSlots(JsonElement root, Dictionary<string, int> bones)
    {
        var slots = new List<PuppetSlotData>();
        var seen = new HashSet<string>();
        foreach (var s in Items(root, "slots"))
        {
            var name = Str(s, "name") ?? throw new FormatFault($"slot {slots.Count} has no name");
            if (!seen.Add(name)) throw new FormatFault($"slot '{name}' is listed twice");
            var boneName = Str(s, "bone") ?? throw new FormatFault($"slot '{name}' has no bone");
            if (!bones.TryGetValue(boneName, out var bone)) throw new FormatFault($"slot '{name}': unknown bone '{boneName}'");
            // The slot's index is its place in the list, which is also the drawing order, so
            // reordering slots in the file changes what covers what.
            slots.Add(new PuppetSlotData(name, slots.Count, bone, Str(s, "attachment"), ColorOf(s, "color")));
        }
        return slots;
    }

    private static Dictionary<string, PuppetSkin> ReadSkins(JsonElement root, Dictionary<string, int> slots, string puppet)
    {
        var skins = new Dictionary<string, PuppetSkin>();
        // Skins are optional: without them the result is empty and PuppetData.DefaultSkin is null.
        if (!root.TryGetProperty("skins", out var all) || all.ValueKind != JsonValueKind.Object) return skins;
        foreach (var skin in all.EnumerateObject())
        {
            var attachments = new Dictionary<(int, string), PuppetAttachment>();
            if (skin.Value.ValueKind != JsonValueKind.Object) continue;
            foreach (var slot in skin.Value.EnumerateObject())
            {
                if (!slots.TryGetValue(slot.Name, out var slotIndex))
                {
                    EngineLog.Warning($"[Puppet] '{puppet}' skin '{skin.Name}': unknown slot '{slot.Name}'");
                    continue;
                }
                if (slot.Value.ValueKind != JsonValueKind.Object) continue;
                foreach (var att in slot.Value.EnumerateObject())
                {
                    var a = att.Value;
                    if (a.ValueKind != JsonValueKind.Object) continue;
                    // Keyed by slot and name together, so two slots can each have an attachment of
                    // the same name. A repeated name within one slot replaces the earlier entry.
                    attachments[(slotIndex, att.Name)] = new PuppetAttachment(att.Name, Str(a, "picture"),
                        Num(a, "x", 0), Num(a, "y", 0), Num(a, "rotation", 0), Num(a, "width", 0), Num(a, "height", 0),
                        Num(a, "pivotX", 0.5f), Num(a, "pivotY", 0.5f));
                }
            }
            skins[skin.Name] = new PuppetSkin(skin.Name, attachments);
        }
        return skins;
    }

    private static Dictionary<string, PuppetAnimation> ReadAnimations(JsonElement root, Dictionary<string, int> bones,
        Dictionary<string, int> slots, string puppet)
    {
        var result = new Dictionary<string, PuppetAnimation>();
        if (!root.TryGetProperty("animations", out var all) || all.ValueKind != JsonValueKind.Object) return result;
        foreach (var anim in all.EnumerateObject())
        {
            if (anim.Value.ValueKind != JsonValueKind.Object) continue;
            float duration = 0;
            var boneTimelines = new List<PuppetBoneTimeline>();
            if (anim.Value.TryGetProperty("bones", out var bt) && bt.ValueKind == JsonValueKind.Object)
                foreach (var bone in bt.EnumerateObject())
                {
                    if (!bones.TryGetValue(bone.Name, out var boneIndex))
                    {
                        EngineLog.Warning($"[Puppet] '{puppet}' animation '{anim.Name}': unknown bone '{bone.Name}'");
                        continue;
                    }
                    // The fallbacks are the values that change nothing: 0 for rotation and
                    // translation, which are added to the setup pose, and 1 for scale, which
                    // multiplies it.
                    var timeline = new PuppetBoneTimeline
                    {
                        BoneIndex = boneIndex,
                        Rotate = ValueKeys(bone.Value, "rotate", "angle", null, 0),
                        Translate = ValueKeys(bone.Value, "translate", "x", "y", 0),
                        Scale = ValueKeys(bone.Value, "scale", "x", "y", 1),
                    };
                    // Duration grows across all timelines and events: bone keys ending at 0.5,
                    // slot keys at 0.8 and an event at 1.2 give 1.2.
                    duration = Max(duration, timeline.Rotate.Select(k => k.Time), timeline.Translate.Select(k => k.Time), timeline.Scale.Select(k => k.Time));
                    boneTimelines.Add(timeline);
                }

            var slotTimelines = new List<PuppetSlotTimeline>();
            if (anim.Value.TryGetProperty("slots", out var st) && st.ValueKind == JsonValueKind.Object)
                foreach (var slot in st.EnumerateObject())
                {
                    if (!slots.TryGetValue(slot.Name, out var slotIndex))
                    {
                        EngineLog.Warning($"[Puppet] '{puppet}' animation '{anim.Name}': unknown slot '{slot.Name}'");
                        continue;
                    }
                    // OrderBy is stable, so keys with equal times keep their file order.
                    var timeline = new PuppetSlotTimeline
                    {
                        SlotIndex = slotIndex,
                        Attachment = Items(slot.Value, "attachment").Select(k => new PuppetAttachmentKey(Num(k, "time", 0), Str(k, "name"))).OrderBy(k => k.Time).ToList(),
                        Color = Items(slot.Value, "color").Select(k => new PuppetColorKey(Num(k, "time", 0), ColorOf(k, "color"), PuppetCurves.Parse(Str(k, "curve")))).OrderBy(k => k.Time).ToList(),
                    };
                    duration = Max(duration, timeline.Attachment.Select(k => k.Time), timeline.Color.Select(k => k.Time));
                    slotTimelines.Add(timeline);
                }

            // Events without a name are dropped before the duration is taken, so they cannot
            // lengthen the animation. "int" is read as a float and cut toward zero: 2.9 becomes 2,
            // and whole numbers beyond 16,777,216 may lose precision.
            var events = Items(anim.Value, "events")
                .Select(e => new PuppetEvent(Str(e, "name") ?? "", Num(e, "time", 0), (int)Num(e, "int", 0), Num(e, "float", 0), Str(e, "string")))
                .Where(e => e.Name.Length > 0).OrderBy(e => e.Time).ToList();
            duration = Max(duration, events.Select(e => e.Time));

            result[anim.Name] = new PuppetAnimation { Name = anim.Name, Duration = duration, Bones = boneTimelines, Slots = slotTimelines, Events = events };
        }
        return result;
    }

    /// <summary>
    /// A null yName marks a single-valued key such as rotation, whose second value is stored as 0.
    /// Keys are sorted by time, so the file may list them in any order.
    /// </summary>
    private static List<PuppetValueKey> ValueKeys(JsonElement owner, string member, string xName, string? yName, float fallback) =>
        Items(owner, member)
            .Select(k => new PuppetValueKey(Num(k, "time", 0), Num(k, xName, fallback), yName == null ? 0 : Num(k, yName, fallback), PuppetCurves.Parse(Str(k, "curve"))))
            .OrderBy(k => k.Time).ToList();

    /// <summary>
    /// Returns current when the lists are empty; as the caller starts from 0, negative key times
    /// never make a duration negative.
    /// </summary>
    private static float Max(float current, params IEnumerable<float>[] times)
    {
        foreach (var list in times)
            foreach (var t in list)
                current = MathF.Max(current, t);
        return current;
    }

    /// <summary>
    /// The owner's kind is tested first because TryGetProperty throws on anything but an object.
    /// Array entries that are not objects are dropped, so callers can read members from each item
    /// directly.
    /// </summary>
    private static IEnumerable<JsonElement> Items(JsonElement owner, string member) =>
        owner.ValueKind == JsonValueKind.Object && owner.TryGetProperty(member, out var a) && a.ValueKind == JsonValueKind.Array
            ? a.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.Object).ToList()
            : [];

    /// <summary>
    /// Needs an object as owner, which callers ensure through Items or their own kind check. A
    /// number or other non-string value counts as missing.
    /// </summary>
    private static string? Str(JsonElement owner, string member) =>
        owner.TryGetProperty(member, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Accepts numbers and numeric strings, with a point as decimal separator in every locale:
    /// "1.5" gives 1.5 and "abc" the fallback.
    /// </summary>
    private static float Num(JsonElement owner, string member, float fallback)
    {
        if (!owner.TryGetProperty(member, out var v)) return fallback;
        float value = v.ValueKind switch
        {
            JsonValueKind.Number => v.GetSingle(),
            JsonValueKind.String when float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) => f,
            _ => fallback,
        };
        // Keeps NaN and infinity, which "NaN" or an overflowing number can produce, out of poses
        // and key times.
        return float.IsFinite(value) ? value : fallback;
    }

    private static Color ColorOf(JsonElement owner, string member) => Color.Parse(Str(owner, member)) ?? Color.White;
}
