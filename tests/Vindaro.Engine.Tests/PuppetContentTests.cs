/*
 * Loads the data folder found above the test assembly and checks the names and picture sizes in it
 * against each other. Mismatches are mostly collected in a faults list, so one run reports them
 * together instead of stopping at the first. The first test goes through PuppetData and the
 * pictures, the second walks the raw JSON, and the third compares the pupil catalogue with the kid
 * puppet. Raw JSON is needed because the parser skips keys on unknown bones, and its result would
 * no longer show them.
 */
using System.Globalization;
using System.Text.Json;
using System.Xml;

namespace Vindaro.Engine.Tests;

/// <summary>
/// Checks the authored pupil and rabbit puppets and the pupil catalogue against each other and
/// against the pictures on disk, so that a typo in the data shows up here rather than as an
/// invisible arm or a silent animation in the classroom.
/// </summary>
public class PuppetContentTests
{
    /// <summary>
    /// The least the kid puppet must offer: a name missing from the data fails the test, while
    /// extra animations in the data are allowed.
    /// </summary>
    private static readonly string[] KidAnimations =
    [
        "sit_idle_01", "sit_idle_02", "sit_talk", "sit_emote_happy", "sit_emote_unhappy", "sit_emote_surprised",
        "sit_raised_finger", "sit_raise_hand_A", "sit_raise_hand_B", "sit_raise_hand_C", "sit_goodpoint_arm",
        "ondrag", "standing_idle_01", "standing_behavior_talk_01", "walk",
        "bad_paper_ball", "bad_swing_chair", "bad_sleep", "bad_grimace", "bad_dance", "sit_chat",
    ];

    private static readonly string[] RabbitAnimations = ["idle", "eat", "sleep", "happy", "dirty", "cuddle", "sad"];

    /// <summary>
    /// The search runs on first use, so a missing folder fails the tests that need it with a clear
    /// message and not the loading of the class.
    /// </summary>
    private static readonly Lazy<string> DataRoot = new(FindDataRoot);

    private static string FindDataRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "data");
            // The marker file tells the content folder apart from any other folder called data on
            // the way up.
            if (File.Exists(Path.Combine(candidate, "content.marker"))) return candidate;
        }
        throw new DirectoryNotFoundException("no data folder with content.marker above the test assembly");
    }

    /// <summary>
    /// The JsonDocument is deliberately left undisposed: the returned element reads from its memory
    /// and would throw once the document was disposed.
    /// </summary>
    private static JsonElement RawPuppet(string name) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(DataRoot.Value, "puppets", name + ".json"))).RootElement;

    private static (float w, float h) ViewBoxSize(string svgPath)
    {
        // By default XmlReader throws on a DOCTYPE, which SVG files often carry, so it is ignored.
        // The null resolver keeps the reader from fetching anything external.
        using var reader = XmlReader.Create(svgPath, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
        // Skips the XML declaration, comments and white space to land on the root element, where
        // viewBox is read.
        reader.MoveToContent();
        var parts = (reader.GetAttribute("viewBox") ?? throw new FormatException(svgPath + " has no viewBox"))
            .Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        // A viewBox lists min x, min y, width and height, so "0 0 320 200" gives 320 and 200. The
        // invariant culture keeps "12.5" readable on machines that use a decimal comma.
        return (float.Parse(parts[2], CultureInfo.InvariantCulture), float.Parse(parts[3], CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData("kid", 13)]
    [InlineData("rabbit", 4)]
    public void Puppet_loads_cleanly_and_every_skin_picture_exists_with_the_attachment_proportions(string name, int minSkins)
    {
        var warnings = new List<string>();
        void Collect(LogEntry e) { if (e.Level != LogLevel.Info) warnings.Add(e.Message); }
        // Written is a static event, so the handler is removed in the finally block; otherwise it
        // would go on collecting messages from other tests.
        EngineLog.Written += Collect;
        PuppetData? data;
        try { data = PuppetData.Load(new ContentStore(DataRoot.Value), name); }
        finally { EngineLog.Written -= Collect; }

        Assert.NotNull(data);
        Assert.Empty(warnings);
        // The count is a lower limit, so adding skins to a puppet needs no change here.
        Assert.True(data.Skins.Count >= minSkins, $"{name}: only {data.Skins.Count} skins");
        var content = new ContentStore(DataRoot.Value);
        var faults = new List<string>();
        foreach (var skin in data.Skins.Values)
            foreach (var ((slot, attName), att) in skin.Attachments)
            {
                // The attachment key holds a slot index, which is turned into a name so that a
                // fault can be found in the JSON.
                var where = $"{name}/{skin.Name}/{data.Slots[slot].Name}/{attName}";
                var path = att.Picture == null ? null : content.Resolve(att.Picture, ".svg");
                if (path == null) { faults.Add(where + ": missing picture " + att.Picture); continue; }
                // Also guards the division by Height in the proportion check below.
                if (att.Width <= 0 || att.Height <= 0) { faults.Add(where + ": no size"); continue; }
                // The tolerance is 2% of the picture's own ratio. For a 320 x 200 picture the
                // ratio is 1.6, so 160 x 100 passes and 160 x 90, at 1.78, is reported.
                var (w, h) = ViewBoxSize(path);
                // skins may draw a picture smaller or larger, but never squashed
                if (MathF.Abs(att.Width / att.Height - w / h) > 0.02f * (w / h))
                    faults.Add($"{where}: {att.Width}x{att.Height} does not match the picture's {w}x{h}");
                // Pivots are fractions of the attachment's size, with both edges, 0 and 1,
                // allowed.
                if (att.PivotX is < 0 or > 1 || att.PivotY is < 0 or > 1) faults.Add(where + ": pivot outside the picture");
            }
        Assert.Empty(faults);
    }

    [Theory]
    [InlineData("kid")]
    [InlineData("rabbit")]
    public void Animations_only_name_existing_bones_slots_and_attachments_and_last_longer_than_zero(string name)
    {
        var raw = RawPuppet(name);
        var bones = raw.GetProperty("bones").EnumerateArray().Select(b => b.GetProperty("name").GetString()!).ToHashSet();
        // ToDictionary throws if two slots share a name, so a duplicate fails the test here.
        var slots = raw.GetProperty("slots").EnumerateArray().ToDictionary(s => s.GetProperty("name").GetString()!);
        // an attachment name is valid for a slot when at least one skin defines it there
        var attachments = new HashSet<(string slot, string att)>();
        // Skins nest as skin, then slot, then attachment. The skin name is dropped, because an
        // animation can play on whichever skin is active.
        foreach (var skin in raw.GetProperty("skins").EnumerateObject())
            foreach (var slot in skin.Value.EnumerateObject())
                foreach (var att in slot.Value.EnumerateObject())
                    attachments.Add((slot.Name, att.Name));

        var faults = new List<string>();
        // A setup attachment that is absent or null means an empty slot and is no fault.
        foreach (var (slotName, slot) in slots)
            if (slot.TryGetProperty("attachment", out var setup) && setup.GetString() is { } a && !attachments.Contains((slotName, a)))
                faults.Add($"slot {slotName}: setup attachment '{a}' is in no skin");

        foreach (var anim in raw.GetProperty("animations").EnumerateObject())
        {
            if (anim.Value.TryGetProperty("bones", out var animBones))
                foreach (var b in animBones.EnumerateObject())
                    if (!bones.Contains(b.Name)) faults.Add($"{anim.Name}: unknown bone {b.Name}");
            if (anim.Value.TryGetProperty("slots", out var animSlots))
                foreach (var s in animSlots.EnumerateObject())
                {
                    if (!slots.ContainsKey(s.Name)) { faults.Add($"{anim.Name}: unknown slot {s.Name}"); continue; }
                    // A slot may be animated by colour alone, in which case there are no
                    // attachment names to check.
                    if (!s.Value.TryGetProperty("attachment", out var keys)) continue;
                    // A null name is a key that hides the slot, so the pattern match passes over
                    // it.
                    foreach (var key in keys.EnumerateArray())
                        if (key.GetProperty("name").GetString() is { } att && !attachments.Contains((s.Name, att)))
                            faults.Add($"{anim.Name}: slot {s.Name} switches to '{att}', which no skin defines");
                }
        }
        Assert.Empty(faults);

        var data = PuppetData.Parse(raw.GetRawText(), name, out var error);
        Assert.True(data != null, error);
        var required = name == "kid" ? KidAnimations : RabbitAnimations;
        // Except leaves the required names the puppet lacks, and the failure message lists them.
        Assert.Empty(required.Except(data.Animations.Keys));
        // Duration is the time of the last key, so an animation without keys, or with keys only at
        // 0, is caught here.
        Assert.DoesNotContain(data.Animations.Values, a => a.Duration <= 0);
    }

    [Fact]
    public void Pupil_catalogue_points_at_existing_skins_portraits_and_animations()
    {
        var kid = PuppetData.Parse(RawPuppet("kid").GetRawText(), "kid", out _)!;
        var content = new ContentStore(DataRoot.Value);
        var catalogue = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataRoot.Value, "catalogues", "KidConfigManager.json"))).RootElement;
        var entries = catalogue.GetProperty("kidConfigs").EnumerateArray().ToList();
        var faults = new List<string>();
        // A missing member throws and ends the test at once, while a JSON null becomes an empty
        // string and goes on to the checks.
        string Str(JsonElement e, string member) => e.GetProperty(member).GetString() ?? "";
        void NeedAnimation(string id, string anim) { if (!kid.HasAnimation(anim)) faults.Add($"{id}: no animation '{anim}'"); }

        Assert.True(entries.Count >= 12);
        Assert.Contains(entries, e => Str(e, "Id") == "ALICE");
        Assert.Contains(entries, e => Str(e, "Id") == "MICKAEL");
        // Ids must be unique; a repeated one makes the distinct count smaller than the number of
        // entries.
        Assert.Equal(entries.Count, entries.Select(e => Str(e, "Id")).Distinct().Count());
        foreach (var e in entries)
        {
            var id = Str(e, "Id");
            // The name is a term built from the id, so ALICE must have "KID/ALICE".
            if (Str(e, "name") != "KID/" + id) faults.Add(id + ": name term is " + Str(e, "name"));
            if (!kid.Skins.ContainsKey(Str(e, "spineSkin"))) faults.Add(id + ": no skin " + Str(e, "spineSkin"));
            if (Str(e, "prefab") != "kid") faults.Add(id + ": prefab " + Str(e, "prefab"));
            foreach (var icon in new[] { "icon", "iconGoodAnswer", "iconBadAnswer" })
                if (content.Resolve(Str(e, icon), ".svg") == null) faults.Add($"{id}: missing {icon} {Str(e, icon)}");
            NeedAnimation(id, Str(e, "goodPointRaiseArm"));

            var affinities = e.GetProperty("disciplineAffinity").EnumerateArray()
                .ToDictionary(a => a.GetProperty("Id").GetInt32(), a => a.GetProperty("Val").GetSingle());
            // The four ids must all be present, with both 0.25 and 1 accepted. A missing id is
            // reported before its value is looked at.
            foreach (var discipline in new[] { 1, 2, 21, 22 })
                if (!affinities.TryGetValue(discipline, out var v) || v is < 0.25f or > 1f) faults.Add($"{id}: affinity for {discipline} missing or out of 0.25..1");

            var grades = e.GetProperty("disciplineGradeAnimation").EnumerateArray().ToList();
            // Each of the three grades needs at least one entry; the loop after this one checks
            // that the animations named do exist.
            foreach (var grade in new[] { 0, 1, 2 })
                if (!grades.Any(g => g.GetProperty("grade").GetInt32() == grade)) faults.Add($"{id}: no animation for grade {grade}");
            foreach (var g in grades) NeedAnimation(id, Str(g, "animation"));

            var bad = e.GetProperty("badBehaviorAnimations").EnumerateArray().ToList();
            if (bad.Count < 2) faults.Add(id + ": fewer than two misbehaviours");
            foreach (var b in bad)
            {
                NeedAnimation(id, Str(b, "animationName"));
                // The range includes both ends: 2 to 2 is valid, 3 to 2 is empty, and a minimum
                // below 1 is refused whatever the maximum.
                if (b.GetProperty("minLoop").GetInt32() is var min && (min < 1 || min > b.GetProperty("maxLoop").GetInt32()))
                    faults.Add($"{id}: {Str(b, "animationName")} loop range is empty");
            }
            var talk = e.GetProperty("talkBadBehavior");
            foreach (var member in new[] { "leftTalkAnimation", "rightTalkAnimation", "listenAnimation" }) NeedAnimation(id, Str(talk, member));
        }
        Assert.Empty(faults);
    }
}
