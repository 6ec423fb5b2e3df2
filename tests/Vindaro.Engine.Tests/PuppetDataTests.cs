/*
 * Supplies the doll puppet and a log recorder used by the puppet tests, then checks parsing and
 * posing. PuppetDataTests covers how JSON becomes PuppetData: values read, caching, and which
 * faults reject a file and which only warn. PuppetSkeletonTests builds a Skeleton from that data
 * and follows it from bone positions through skins to the placement of an attachment.
 */
using System.Numerics;

namespace Vindaro.Engine.Tests;

internal static class PuppetFixture
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "Fixtures");

    /// <summary>
    /// A new ContentStore on each call means a freshly parsed puppet, because the cache belongs to
    /// the store; tests don't share one through here.
    /// </summary>
    public static PuppetData Doll() => PuppetData.Load(new ContentStore(Root), "doll")!;

    /// <summary>Collects the engine log lines written while it is alive.</summary>
    public sealed class LogCapture : IDisposable
    {
        public readonly List<LogEntry> Lines = new();
        /// <summary>
        /// Adds to a static event, so a capture has to be disposed, usually by a using declaration,
        /// or it keeps receiving lines from later tests.
        /// </summary>
        public LogCapture() => EngineLog.Written += Lines.Add;
        public void Dispose() => EngineLog.Written -= Lines.Add;
        public bool Has(LogLevel level, string fragment) => Lines.Any(l => l.Level == level && l.Message.Contains(fragment));
    }
}

public class PuppetDataTests
{
    [Fact]
    public void Reads_bones_slots_skins_and_animations_with_defaults_for_missing_members()
    {
        var data = PuppetFixture.Doll();
        Assert.Equal("doll", data.Name);
        Assert.Equal(new[] { "root", "hips", "torso", "arm" }, data.Bones.Select(b => b.Name));
        Assert.Equal(new PuppetBoneData("torso", 2, 1, 0, -10, 90, 2, 1), data.Bones[2]);
        // The root has parent index -1 and falls back to zero offsets and rotation with scale 1.
        Assert.Equal(new PuppetBoneData("root", 0, -1, 0, 0, 0, 1, 1), data.Bones[0]);

        Assert.Equal(new[] { "body", "arm", "hat" }, data.Slots.Select(s => s.Name));
        Assert.Equal(Color.White, data.Slots[0].Color);
        Assert.Null(data.Slots[2].Attachment);

        var body = data.DefaultSkin!.Get(0, "body")!;
        Assert.Equal((0.5f, 1f, 0f, 0f), (body.PivotX, body.PivotY, body.X, body.Rotation));
        // Sorted first, because a dictionary promises no order for its keys.
        Assert.Equal(new[] { "alice", "default" }, data.Skins.Keys.Order());
    }

    [Theory]
    [InlineData("wave", 2f)]   // last bone key; the key of an unknown bone does not count
    [InlineData("nod", 1f)]    // slot keys count
    [InlineData("blink", 0.25f)] // events count
    [InlineData("pose", 0f)]
    public void Duration_is_the_last_key_time(string animation, float duration) =>
        Assert.Equal(duration, PuppetFixture.Doll().FindAnimation(animation)!.Duration);

    [Fact]
    public void An_animation_key_on_an_unknown_bone_is_skipped_with_a_warning()
    {
        using var log = new PuppetFixture.LogCapture();
        var data = PuppetData.Parse(File.ReadAllText(Path.Combine(PuppetFixture.Root, "puppets/doll.json")), "doll", out _)!;
        // Only the ghost's keys are dropped; the torso and arm keys of the same animation stay
        // usable.
        Assert.Equal(2, data.FindAnimation("wave")!.Bones.Count);
        Assert.True(log.Has(LogLevel.Warning, "unknown bone 'ghost'"));
    }

    [Fact]
    public void Is_parsed_once_per_path_and_content_store()
    {
        var store = new ContentStore(PuppetFixture.Root);
        var a = PuppetData.Load(store, "doll");
        // The short name, the folder path and the full file name lead to the same file, so they
        // must share one cached object.
        Assert.Same(a, PuppetData.Load(store, "puppets/doll"));
        Assert.Same(a, PuppetData.Load(store, "puppets/doll.json"));
        Assert.NotSame(a, PuppetData.Load(new ContentStore(PuppetFixture.Root), "doll"));
    }

    [Theory]
    [InlineData("broken", "parent 'hand' is not listed before it")]
    [InlineData("truncated", "not a valid puppet")]
    [InlineData("missing", "missing text")]
    public void A_malformed_or_missing_file_is_logged_and_yields_null(string name, string logged)
    {
        using var log = new PuppetFixture.LogCapture();
        // Load turns these failures into a null result and an error line instead of throwing, so
        // callers have to check for null.
        Assert.Null(PuppetData.Load(new ContentStore(PuppetFixture.Root), name));
        Assert.True(log.Has(LogLevel.Error, logged), string.Join("\n", log.Lines.Select(l => l.Message)));
    }

    /// <summary>
    /// In turn: a root that is not an object, no bones at all, a slot on an unknown bone, and a
    /// repeated bone name. Unlike an animation key on an unknown bone, each of these rejects the
    /// whole file.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("{\"bones\": []}")]
    [InlineData("{\"bones\": [{\"name\": \"a\"}], \"slots\": [{\"name\": \"s\", \"bone\": \"zz\"}]}")]
    [InlineData("{\"bones\": [{\"name\": \"a\"}, {\"name\": \"a\"}]}")]
    public void Structural_faults_make_the_file_invalid(string json)
    {
        Assert.Null(PuppetData.Parse(json, "x", out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}

public class PuppetSkeletonTests
{
    [Theory]
    [InlineData("root", 0, 0)]
    [InlineData("hips", 0, -70)]
    [InlineData("torso", 0, -80)]
    [InlineData("arm", 0, -60)] // 10 along the torso, stretched x2, turned 90° clockwise: straight down
    public void Setup_pose_world_positions_follow_the_parent_chain(string bone, float x, float y)
    {
        // No UpdateWorldTransform call follows, so the constructor itself must leave the world
        // positions ready.
        var skeleton = new Skeleton(PuppetFixture.Doll());
        var p = skeleton.FindBone(bone)!.SkeletonPosition;
        Assert.Equal(x, p.X, 3);
        // Positive y points down: the torso is at -70 - 10 = -80, and the arm's 10 units, doubled,
        // bring it to -60.
        Assert.Equal(y, p.Y, 3);
    }

    [Fact]
    public void Set_to_setup_pose_restores_bones_and_slots()
    {
        var skeleton = new Skeleton(PuppetFixture.Doll());
        var arm = skeleton.FindBone("arm")!;
        arm.X = 99; arm.Rotation = 45; arm.ScaleY = 3;
        skeleton.Slots[0].AttachmentName = null;
        skeleton.Slots[1].Color = Color.Black;
        skeleton.SetToSetupPose();
        Assert.Equal((10f, 0f, 1f), (arm.X, arm.Rotation, arm.ScaleY));
        Assert.Equal("body", skeleton.Slots[0].AttachmentName);
        // The alpha comes from a byte, so it is 128/255 and not exactly 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), skeleton.Slots[1].Color);
    }

    [Fact]
    public void Attachments_come_from_the_active_skin_then_the_default_skin()
    {
        var skeleton = new Skeleton(PuppetFixture.Doll());
        Assert.Equal("art/body", skeleton.GetAttachment(skeleton.Slots[0])!.Picture);
        Assert.True(skeleton.SetSkin("alice"));
        Assert.Equal("art/alice/body", skeleton.GetAttachment(skeleton.Slots[0])!.Picture);
        Assert.Equal("art/arm", skeleton.GetAttachment(skeleton.Slots[1])!.Picture); // not in "alice"
        skeleton.Slots[0].AttachmentName = null;
        Assert.Null(skeleton.GetAttachment(skeleton.Slots[0]));
        // A string built at run time is a different object from the literal, so the lookup must
        // compare text, and must not keep the empty result from the null name just before.
        skeleton.Slots[0].AttachmentName = new string("body".AsSpan()); // the same name from another string
        Assert.Equal("art/alice/body", skeleton.GetAttachment(skeleton.Slots[0])!.Picture);
        Assert.True(skeleton.SetSkin("default"));
        Assert.Equal("art/body", skeleton.GetAttachment(skeleton.Slots[0])!.Picture);
        Assert.True(skeleton.SetSkin("alice"));
        // An unknown skin returns false and leaves the active skin in place.
        Assert.False(skeleton.SetSkin("bob"));
        Assert.Equal("alice", skeleton.Skin!.Name);
    }

    [Fact]
    public void Attachment_transform_places_its_pivot_in_bone_space()
    {
        var skeleton = new Skeleton(PuppetFixture.Doll());
        var slot = skeleton.FindSlot("arm")!;
        var att = skeleton.GetAttachment(slot)!;
        // The matrix maps the attachment's own origin, which is its pivot, through the bone: 5 x 2
        // = 10 units down from -60 gives -50.
        var m = Skeleton.AttachmentMatrix(att, slot.Bone);
        // Pivot (5, 0) in arm space: x2 stretch, 90° clockwise → 10 below the arm bone at (0, -60).
        var pivot = Vector2.Transform(Vector2.Zero, m);
        Assert.Equal(0, pivot.X, 3);
        Assert.Equal(-50, pivot.Y, 3);
        // Bounds are relative to the pivot. With the pivot in the middle of a 10 x 4 picture, the
        // top left corner is at (-5, -2).
        Assert.Equal(new Rect(-5, -2, 10, 4), Skeleton.AttachmentBounds(att));
    }
}
