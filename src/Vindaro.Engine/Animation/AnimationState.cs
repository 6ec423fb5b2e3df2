namespace Vindaro.Engine;

/// <summary>
/// Plays a puppet's animations on numbered tracks and poses a <see cref="Skeleton"/> from them.
/// Each frame the pose starts from the setup pose and the tracks are applied from the lowest to the
/// highest, so a higher track overrides what lower tracks key on the same bone property or slot.
/// <para>
/// Switching animations on a track crossfades over <see cref="DefaultMix"/> seconds (0.1 s; set 0 to
/// switch at once): bone values and slot colours blend from the old pose to the new, attachments switch
/// at once. The old entry's <see cref="TrackEntry.End"/> is raised when it is replaced.
/// </para>
/// <para>Listeners of the state hear each notification before the entry's own listeners.</para>
/// <para>
/// Queueing (<see cref="AddAnimation"/>): after a non-looping entry the next one starts
/// <c>delay</c> seconds after that entry's end; after a looping entry it starts <c>delay</c> seconds
/// after it was queued, or, with a delay of 0 or less, at the end of the loop being played.
/// </para>
/// </summary>
public sealed class AnimationState
{
    private const int MaxSwitchesPerUpdate = 64;
    private readonly List<TrackEntry?> _tracks = new();

    public AnimationState(PuppetData data) { Data = data; }

    public PuppetData Data { get; }

    /// <summary>Speed of every track (1 = authored speed).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Crossfade given to new entries that replace another one.</summary>
    public float DefaultMix { get; set; } = 0.1f;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry, PuppetEvent>? Event;

    public IReadOnlyList<TrackEntry?> Tracks => _tracks;

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    public bool HasAnimation(string name) => Data.HasAnimation(name);

    /// <summary>Plays an animation on a track at once, from its beginning, dropping anything queued; null (logged) for an unknown name.</summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var animation = Find(name);
        if (animation == null || track < 0) return null;
        var entry = new TrackEntry(track, animation, loop);
        var current = GetCurrent(track);
        if (current != null)
        {
            current.Next = null;
            entry.MixingFrom = current.StartPending ? current.MixingFrom : current;
            entry.MixDuration = entry.MixingFrom == null ? 0 : DefaultMix;
            RaiseEnd(current);
        }
        SetCurrent(track, entry);
        return entry;
    }

    /// <summary>Queues an animation after the last one of the track (see the class notes for <paramref name="delay"/>); null (logged) for an unknown name.</summary>
    public TrackEntry? AddAnimation(int track, string name, bool loop, float delay)
    {
        var animation = Find(name);
        if (animation == null || track < 0) return null;
        var entry = new TrackEntry(track, animation, loop);
        var current = GetCurrent(track);
        if (current == null)
        {
            entry.TrackTime = -MathF.Max(0f, delay);
            SetCurrent(track, entry);
            return entry;
        }
        var last = current;
        while (last.Next != null) last = last.Next;
        float lastTime = last == current ? MathF.Max(current.TrackTime, 0f) : 0f;
        if (!last.Loop) entry.TriggerTime = MathF.Max(0f, last.Duration + delay);
        else if (delay > 0) entry.TriggerTime = lastTime + delay;
        else if (last.Duration <= 0) entry.TriggerTime = lastTime;
        else entry.TriggerTime = MathF.Max(lastTime, last.Duration * (MathF.Floor(lastTime / last.Duration) + 1) + delay);
        entry.MixDuration = DefaultMix;
        last.Next = entry;
        return entry;
    }

    /// <summary>Stops a track: its current entry ends and its queue is dropped.</summary>
    public void ClearTrack(int track)
    {
        var current = GetCurrent(track);
        if (current == null) return;
        current.Next = null;
        _tracks[track] = null;
        RaiseEnd(current);
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++) ClearTrack(i);
        _tracks.Clear();
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds, raising entry events.</summary>
    public void Update(float delta)
    {
        for (int i = 0; i < _tracks.Count; i++) UpdateTrack(i, delta * TimeScale);
    }

    private void UpdateTrack(int track, float delta)
    {
        var entry = _tracks[track];
        for (int guard = 0; entry != null && guard < MaxSwitchesPerUpdate; guard++)
        {
            if (entry.StartPending)
            {
                entry.StartPending = false;
                TellStart(entry);
                entry.RaiseStart();
                if (_tracks[track] != entry) { entry = _tracks[track]; continue; }
            }
            if (entry.MixingFrom != null)
            {
                entry.MixTime += delta * entry.TimeScale;
                if (entry.MixTime >= entry.MixDuration) entry.MixingFrom = null;
            }

            float step = delta * entry.TimeScale;
            float from = entry.TrackTime;
            float to = from + step;
            var next = entry.Next;
            if (next != null && to >= next.TriggerTime)
            {
                float switchAt = MathF.Max(from, next.TriggerTime);
                entry.TrackTime = switchAt;
                RaiseTimed(entry, switchAt);
                if (_tracks[track] != entry || entry.Next != next) { entry = _tracks[track]; delta = 0; continue; }
                delta = entry.TimeScale > 0 ? (to - switchAt) / entry.TimeScale : 0;
                entry.Next = null;
                next.MixingFrom = entry;
                if (next.MixDuration <= 0) next.MixingFrom = null;
                RaiseEnd(entry);
                SetCurrent(track, next);
                entry = next;
                continue;
            }
            entry.TrackTime = to;
            RaiseTimed(entry, to);
            break;
        }
    }

    // Each in its own method: a lambda in the frame's own methods would allocate its capture at every call.
    private void TellStart(TrackEntry entry)
    {
        try { Start?.Invoke(entry); }
        catch (Exception x) { EngineLog.Exception(x); }
    }

    private void TellComplete(TrackEntry entry)
    {
        try { Complete?.Invoke(entry); }
        catch (Exception x) { EngineLog.Exception(x); }
    }

    private void TellEnd(TrackEntry entry)
    {
        try { End?.Invoke(entry); }
        catch (Exception x) { EngineLog.Exception(x); }
    }

    private void TellEvent(TrackEntry entry, PuppetEvent e)
    {
        try { Event?.Invoke(entry, e); }
        catch (Exception x) { EngineLog.Exception(x); }
    }

    /// <summary>Raises key events and completions passed since the last call, in time order.</summary>
    private void RaiseTimed(TrackEntry entry, float until)
    {
        float since = entry.EventCursor;
        if (until < 0 || until <= since) return;
        entry.EventCursor = until;
        var occurrences = _occurrences;
        occurrences.Clear();
        float d = entry.Duration;
        bool loop = entry.Loop && d > 0;
        var events = entry.Animation.Events;
        for (int ei = 0; ei < events.Count; ei++)
        {
            var e = events[ei];
            if (!loop) { if (e.Time > since && e.Time <= until) occurrences.Add((e.Time, 0, e)); continue; }
            float k = MathF.Max(0, MathF.Floor((since - e.Time) / d));
            for (float t = e.Time + k * d; t <= until; t += d)
                if (t > since) occurrences.Add((t, 0, e));
        }
        if (!loop) { if (d > since && d <= until) occurrences.Add((d, 1, null)); }
        else
            for (float n = MathF.Max(1, MathF.Floor(MathF.Max(since, 0) / d)); n * d <= until; n++)
                if (n * d > since) occurrences.Add((n * d, 1, null));

        if (occurrences.Count == 0) return;
        // a stable sort by (time, order): events keep their list order at equal times
        for (int i = 1; i < occurrences.Count; i++)
        {
            var x = occurrences[i];
            int j = i - 1;
            while (j >= 0 && (occurrences[j].time > x.time || occurrences[j].time == x.time && occurrences[j].order > x.order))
            {
                occurrences[j + 1] = occurrences[j];
                j--;
            }
            occurrences[j + 1] = x;
        }
        // handlers may start animations that raise events of their own: work on a copy of this batch
        var batch = occurrences.ToArray();
        occurrences.Clear();
        foreach (var (time, order, e) in batch)
        {
            if (entry.Ended) return;
            if (e != null)
            {
                TellEvent(entry, e);
                entry.RaiseEvent(e);
            }
            else
            {
                entry.CompletedLoops++;
                TellComplete(entry);
                entry.RaiseComplete();
            }
        }
    }

    /// <summary>Poses the skeleton: setup pose, then every track from the lowest.</summary>
    public void Apply(Skeleton skeleton)
    {
        skeleton.SetToSetupPose();
        if (skeleton.Data != Data && skeleton.Bones.Count != Data.Bones.Count) return;
        if (_baseline.Length < skeleton.Bones.Count) _baseline = new BoneValues[skeleton.Bones.Count];
        if (_baseColors.Length < skeleton.Slots.Count) _baseColors = new Color[skeleton.Slots.Count];
        var baseline = _baseline;
        var baseColors = _baseColors;
        int bones = skeleton.Bones.Count, slots = skeleton.Slots.Count;
        foreach (var entry in _tracks)
        {
            if (entry == null) continue;
            for (int i = 0; i < bones; i++) baseline[i] = BoneValues.Of(skeleton.Bones[i]);
            for (int i = 0; i < slots; i++) baseColors[i] = skeleton.Slots[i].Color;
            if (entry.MixingFrom is { } from && entry.MixDuration > 0 && entry.MixTime < entry.MixDuration)
            {
                float alpha = Math.Clamp(entry.MixTime / entry.MixDuration, 0f, 1f);
                ApplyEntry(from, skeleton, 1f - alpha, baseline, baseColors, attachments: false);
                ApplyEntry(entry, skeleton, alpha, baseline, baseColors, attachments: true);
            }
            else ApplyEntry(entry, skeleton, 1f, baseline, baseColors, attachments: true);
        }
    }

    private static void ApplyEntry(TrackEntry entry, Skeleton skeleton, float alpha, BoneValues[] baseline, Color[] baseColors, bool attachments)
    {
        float time = entry.AnimationTime;
        var boneLines = entry.Animation.Bones;
        for (int li = 0; li < boneLines.Count; li++)
        {
            var tl = boneLines[li];
            if (tl.BoneIndex >= skeleton.Bones.Count) continue;
            var bone = skeleton.Bones[tl.BoneIndex];
            var setup = bone.Data;
            var b = baseline[tl.BoneIndex];
            if (tl.Rotate.Count > 0)
            {
                var (angle, _) = PuppetKeyMath.Sample(tl.Rotate, time);
                bone.Rotation += (setup.Rotation + angle - b.Rotation) * alpha;
            }
            if (tl.Translate.Count > 0)
            {
                var (x, y) = PuppetKeyMath.Sample(tl.Translate, time);
                bone.X += (setup.X + x - b.X) * alpha;
                bone.Y += (setup.Y + y - b.Y) * alpha;
            }
            if (tl.Scale.Count > 0)
            {
                var (sx, sy) = PuppetKeyMath.Sample(tl.Scale, time);
                bone.ScaleX += (setup.ScaleX * sx - b.ScaleX) * alpha;
                bone.ScaleY += (setup.ScaleY * sy - b.ScaleY) * alpha;
            }
        }
        var slotLines = entry.Animation.Slots;
        for (int li = 0; li < slotLines.Count; li++)
        {
            var tl = slotLines[li];
            if (tl.SlotIndex >= skeleton.Slots.Count) continue;
            var slot = skeleton.Slots[tl.SlotIndex];
            if (attachments && tl.Attachment.Count > 0 && PuppetKeyMath.Sample(tl.Attachment, time, out var name))
                slot.AttachmentName = name;
            if (tl.Color.Count > 0)
            {
                var target = PuppetKeyMath.Sample(tl.Color, time);
                var c0 = baseColors[tl.SlotIndex];
                var c = slot.Color;
                slot.Color = new Color(c.R + (target.R - c0.R) * alpha, c.G + (target.G - c0.G) * alpha,
                    c.B + (target.B - c0.B) * alpha, c.A + (target.A - c0.A) * alpha);
            }
        }
    }

    // reused by every Apply: posing allocates nothing once they have grown
    private BoneValues[] _baseline = [];
    private Color[] _baseColors = [];
    private readonly List<(float time, int order, PuppetEvent? e)> _occurrences = new();

    private readonly record struct BoneValues(float X, float Y, float Rotation, float ScaleX, float ScaleY)
    {
        public static BoneValues Of(Bone b) => new(b.X, b.Y, b.Rotation, b.ScaleX, b.ScaleY);
    }

    private PuppetAnimation? Find(string name)
    {
        var animation = name == null ? null : Data.FindAnimation(name);
        if (animation == null) EngineLog.Error($"[Puppet] '{Data.Name}' has no animation '{name}'");
        return animation;
    }

    private void SetCurrent(int track, TrackEntry entry)
    {
        while (_tracks.Count <= track) _tracks.Add(null);
        _tracks[track] = entry;
    }

    private void RaiseEnd(TrackEntry entry)
    {
        if (entry.Ended) return;
        entry.Ended = true;
        TellEnd(entry);
        entry.RaiseEnd();
    }
}
