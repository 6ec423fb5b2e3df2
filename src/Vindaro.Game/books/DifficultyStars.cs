using System.Numerics;
using Vindaro.Engine;

/// <summary>A row of stars showing a difficulty: as many lit stars as the value, the rest faded.</summary>
public sealed class DifficultyStars : Component
{
    public const string StarPicture = "art/ui/icon_star";
    private static readonly Color Faded = Color.White.WithAlpha(0.25f);

    public readonly List<Image> stars = new();

    /// <summary>How many stars are lit (for the tests and the self-playing check).</summary>
    public int Value { get; private set; }

    public void Show(int value, int max)
    {
        Value = Math.Clamp(value, 0, stars.Count);
        for (int i = 0; i < stars.Count; i++)
        {
            stars[i].GameObject.SetActive(i < max);
            stars[i].Color = i < Value ? Color.White : Faded;
        }
    }

    public static DifficultyStars Build(GameObject parent, string name, int count, float size, Vector2 offset)
    {
        var row = UIBuild.Node(parent, name, new Vector2(count * size, size), offset);
        var component = row.AddComponent<DifficultyStars>();
        for (int i = 0; i < count; i++)
        {
            var star = UIBuild.Picture(row, "star_" + i, StarPicture, new Vector2(size, size), new Vector2((i - (count - 1) / 2f) * size, 0), keepAspect: true);
            star.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
            component.stars.Add(star);
        }
        return component;
    }
}
