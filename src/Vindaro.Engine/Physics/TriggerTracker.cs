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

    public void Step()
    {
        var colliders = Physics2D.ActiveColliders();
        var now = _spare;
        now.Clear();
        for (int i = 0; i < colliders.Count; i++)
            for (int j = i + 1; j < colliders.Count; j++)
            {
                var a = colliders[i];
                var b = colliders[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.GameObject == b.GameObject) continue;
                if (a.Overlaps(b)) now.Add(Key(a, b));
            }

        foreach (var pair in _touching)
            if (!now.Contains(pair)) Notify(pair, enter: false);
        foreach (var pair in now)
            if (!_touching.Contains(pair)) Notify(pair, enter: true);
        _spare = _touching;
        _touching = now;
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
