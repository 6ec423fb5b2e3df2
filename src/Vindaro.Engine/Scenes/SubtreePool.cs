namespace Vindaro.Engine;

/// <summary>
/// Lists lent to a walk over a subtree and handed back after it; a handler that (de)activates
/// more objects inside the walk simply rents another pair.
/// </summary>
internal static class SubtreePool
{
    [ThreadStatic] private static Stack<List<GameObject>>? _objects;
    [ThreadStatic] private static Stack<List<Component>>? _components;

    public static List<GameObject> RentObjects() => (_objects ??= new()).TryPop(out var list) ? list : new List<GameObject>();

    public static List<Component> RentComponents() => (_components ??= new()).TryPop(out var list) ? list : new List<Component>();

    // cleared on return, so nothing is kept alive by a list waiting in the pool
    public static void Return(List<GameObject> list)
    {
        list.Clear();
        (_objects ??= new()).Push(list);
    }

    public static void Return(List<Component> list)
    {
        list.Clear();
        (_components ??= new()).Push(list);
    }
}
