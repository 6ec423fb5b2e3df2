using System.Numerics;

namespace Vindaro.Engine;

/// <summary>Turns a laid-out text into draw items, one per run, for world text and UI labels alike.</summary>
internal static class TextRunItems
{
    /// <summary>
    /// Adds the runs placed at <paramref name="origin"/> in the local space of <paramref name="matrix"/>.
    /// Tag colours replace the renderer's colour; its alpha (<paramref name="opacity"/>) still fades the whole text.
    /// </summary>
    public static void Add(DrawList list, RichTextLayout layout, Vector2 origin, Matrix3x2 matrix, float opacity,
        GameObject source, float outlineWidth = 0f, Color outlineColor = default)
    {
        // indexed loops: no enumerator objects per frame
        var lines = layout.Lines;
        for (int l = 0; l < lines.Count; l++)
        {
            var runs = lines[l].Runs;
            for (int r = 0; r < runs.Count; r++)
                AddRun(list, runs[r], origin, matrix, opacity, source, outlineWidth, outlineColor);
        }
    }

    private static void AddRun(DrawList list, RichTextRun run, Vector2 origin, Matrix3x2 matrix, float opacity,
        GameObject source, float outlineWidth, Color outlineColor)
    {
        {
            if (run.Text.Length == 0) return;
            var c = run.Color.MultiplyAlpha(opacity);
            if (c.A <= 0f) return;
            list.Add(new DrawItem
            {
                Kind = DrawKind.Text,
                Transform = matrix,
                Bounds = new Rect(run.Bounds.X + origin.X, run.Bounds.Y + origin.Y, run.Bounds.Width, run.Bounds.Height),
                Color = c,
                Text = run.Text,
                Font = run.Font,
                FontSize = run.FontSize,
                Bold = run.Bold,
                OutlineWidth = outlineWidth,
                OutlineColor = outlineColor,
                Source = source,
            });
        }
    }
}
