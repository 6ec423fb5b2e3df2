namespace Vindaro.Engine;

/// <summary>
/// Finds, once per frame, the collider pairs (at least one a trigger) that started or stopped
/// overlapping and tells the <see cref="ITriggerHandler"/>s of both objects. A collider that is
/// disabled, deactivated or destroyed ends its overlaps, so no exit is ever lost.
/// </summary>
internal sealed class TriggerTracker
{
    private HashSet<Pair> _touching = new();
    private HashSet<Pair> _spare = new(); // swapped with _touching each frame instead of reallocating

    private readonly List<Collider2D> _colliders = new();
    private Candidate[] _sorted = [];
    // the active colliders, and whether any of their objects listens, as of this tree version
    private long _collidersVersion = -1;
    private bool _anyListener;

    /// <summary>A collider with its world bounds of this frame, for the sweep along X.</summary>
    private struct Candidate
    {
        public Collider2D Collider;
        public Rect Bounds;
        public bool IsTrigger;
    }

    private static readonly Comparison<Candidate> ByLeft = (a, b) => a.Bounds.Left.CompareTo(b.Bounds.Left);

    public void Step()
    {
        var scenes = Runtime.Current?.Scenes;
        if (scenes == null || scenes.TreeVersion != _collidersVersion)
        {
            Physics2D.ActiveColliders(_colliders);
            _anyListener = AnyListener(_colliders);
            _collidersVersion = scenes?.TreeVersion ?? -1;
        }
        var now = _spare;
        now.Clear();
        // Nobody to tell: no pairs are kept, so a listener that comes later is told of what already touches.
        if (!_anyListener)
        {
            _touching.Clear();
            return;
        }
        int count = _colliders.Count;
        if (_sorted.Length < count) _sorted = new Candidate[Math.Max(count, _sorted.Length * 2)];
        for (int i = 0; i < count; i++)
        {
            var c = _colliders[i];
            _sorted[i] = new Candidate { Collider = c, Bounds = c.WorldBounds, IsTrigger = c.IsTrigger };
        }
        // Broad phase: sorted by left edge, a pair is tested only while the next left edge is not past this right edge.
        var span = _sorted.AsSpan(0, count);
        span.Sort(ByLeft);
        for (int i = 0; i < count; i++)
        {
            ref readonly var a = ref span[i];
            float right = a.Bounds.Right;
            for (int j = i + 1; j < count; j++)
            {
                ref readonly var b = ref span[j];
                if (b.Bounds.Left > right) break;
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.Bounds.Top > b.Bounds.Bottom || b.Bounds.Top > a.Bounds.Bottom) continue;
                if (a.Collider.GameObject == b.Collider.GameObject) continue;
                if (a.Collider.Overlaps(b.Collider)) now.Add(Key(a.Collider, b.Collider));
            }
        }
        Array.Clear(_sorted, 0, count);

        foreach (var pair in _touching)
            if (!now.Contains(pair)) Notify(pair, enter: false);
        foreach (var pair in now)
            if (!_touching.Contains(pair)) Notify(pair, enter: true);
        _spare = _touching;
        _touching = now;
    }

    private static bool AnyListener(List<Collider2D> colliders)
    {
        foreach (var c in colliders)
        {
            var components = c.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is ITriggerHandler) return true;
        }
        return false;
    }

    private static Pair Key(Collider2D a, Collider2D b) => new(a, b);

    /// <summary>An unordered pair: (a, b) and (b, a) are the same overlap.</summary>
    private readonly record struct Pair(Collider2D A, Collider2D B)
    {
        public bool Equals(Pair o) => (A == o.A && B == o.B) || (A == o.B && B == o.A);
        public override int GetHashCode() =>
            System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(A) ^ System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(B);
    }

    private static void Notify(Pair pair, bool enter)
    {
        Send(pair.A, pair.B, enter);
        Send(pair.B, pair.A, enter);
    }

    private static void Send(Collider2D self, Collider2D other, bool enter)
    {
        if (self.GameObject == null || self.GameObject.IsDestroyed) return;
        foreach (var handler in self.GameObject.GetComponents<ITriggerHandler>().ToList())
        {
            if (handler is Component { IsActiveAndEnabled: false }) continue;
            try
            {
                if (enter) handler.OnTriggerEnter2D(other);
                else handler.OnTriggerExit2D(other);
            }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }
}
