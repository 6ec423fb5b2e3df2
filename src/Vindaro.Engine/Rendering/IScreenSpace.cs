namespace Vindaro.Engine;

/// <summary>
/// Marks the root of a subtree drawn in virtual screen pixels over the world (a UI canvas).
/// Canvases are drawn after the world in <see cref="SortOrder"/>, and inside a canvas in tree order.
/// </summary>
public interface IScreenSpaceRoot
{
    int SortOrder { get; }
}

/// <summary>Multiplies the opacity of its subtree (a canvas group implements it).</summary>
public interface IAlphaGroup
{
    float GroupAlpha { get; }
}
