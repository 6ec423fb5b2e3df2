namespace Vindaro.Engine;

/// <summary>
/// Fades a UI subtree (<see cref="Alpha"/>), and decides whether its elements react
/// (<see cref="Interactable"/>) and whether the pointer sees them at all (<see cref="BlocksRaycasts"/>).
/// Nested groups combine: any ancestor group switched off switches the subtree off.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaGroup
{
    private float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    float IAlphaGroup.GroupAlpha => _alpha;

    /// <summary>False when an enabled group on the object or an ancestor is not interactable.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var g = go; g != null; g = g.Parent)
        {
            var components = g.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { IsDestroyed: false, IsActiveAndEnabled: true, Interactable: false }) return false;
        }
        return true;
    }

    /// <summary>False when an enabled group on the object or an ancestor hides it from the pointer.</summary>
    public static bool AllowsRaycasts(GameObject go)
    {
        for (var g = go; g != null; g = g.Parent)
        {
            var components = g.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { IsDestroyed: false, IsActiveAndEnabled: true, BlocksRaycasts: false }) return false;
        }
        return true;
    }
}
