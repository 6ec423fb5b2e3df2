using Vindaro.Engine;

/// <summary>
/// The template of a board content: its id, whether it offers back and close, and how to build a
/// fresh live copy of it under the board's container. Templates themselves are never shown.
/// </summary>
public sealed class BoardContentTemplate
{
    public BoardContentTemplate(string id, bool showNavButtons, Func<GameObject, BoardContent> build)
    {
        Id = id;
        ShowNavButtons = showNavButtons;
        Build = build;
    }

    public string Id { get; }
    public bool ShowNavButtons { get; }

    /// <summary>Builds a live copy under the given parent and returns its content component.</summary>
    public Func<GameObject, BoardContent> Build { get; }

    /// <summary>A live copy under <paramref name="parent"/> at its origin, with the template's id and navigation flag.</summary>
    public BoardContent Instantiate(GameObject parent)
    {
        var content = Build(parent);
        content.Id = Id;
        content.ShowNavButtons = ShowNavButtons;
        content.GameObject.LocalPosition = System.Numerics.Vector2.Zero;
        return content;
    }

    public override string ToString() => Id;
}
