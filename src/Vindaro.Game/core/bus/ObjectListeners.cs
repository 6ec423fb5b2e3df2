using Vindaro.Engine;

namespace quenta;

/// <summary>
/// The bag of an object that has no component of its own to keep one: what a scene builder wires onto
/// a button or a tap area it builds ends when that object is destroyed.
/// </summary>
public sealed class ObjectListeners : Component
{
    public Listeners Bag { get; } = new();

    protected override void OnDestroy() => Bag.Clear();
}

public static class ObjectListenersExtensions
{
    /// <summary>The object's own bag (made on first use), emptied when the object is destroyed.</summary>
    public static Listeners OwnedListeners(this GameObject owner) =>
        (owner.GetComponent<ObjectListeners>() ?? owner.AddComponent<ObjectListeners>()).Bag;
}
