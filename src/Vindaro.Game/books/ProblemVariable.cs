using System.Globalization;
using Vindaro.Engine;

/// <summary>A random or computed number of a word problem, written "$" + name in its texts.</summary>
public sealed class ProblemVariable
{
    public const string List = "list";
    public const string Calculated = "calculated";
    public const string Test = "test";

    public string name = "";
    public string type = "";
    /// <summary>"list": one range "(2,9)" or value list "[10,20]" per difficulty, separated by ";"; otherwise an expression.</summary>
    public string allValues = "";

    [System.Text.Json.Serialization.JsonIgnore] public double currentValue;
    [System.Text.Json.Serialization.JsonIgnore] public bool isSet;

    public bool IsComputed => type == Calculated || type == Test;

    /// <summary>Draws (or computes) this variable's value for the chapter's chosen difficulty; it is then set.</summary>
    public void Randomize(BookChapter chapter, SeededRandom random)
    {
        switch (type)
        {
            case List:
                if (DrawFromList(chapter.ChoosenDifficultyIndex, random) is { } drawn) currentValue = drawn;
                else Log.Error("ProblemVariable Error! name:" + name + " allValues:" + allValues);
                break;
            case Calculated:
            case Test:
                // Mark it set first: an expression naming this same variable must not draw it again and again.
                isSet = true;
                var expression = chapter.ConvertTextWithVariables(allValues);
                try
                {
                    currentValue = ExpressionEvaluator.Evaluate(expression).ToDouble();
                }
                catch (ExpressionException e)
                {
                    Log.Warning("ProblemVariable type! name:" + name + " allValues:" + allValues + "expression:" + expression);
                    Log.Error("[ProblemVariable] " + e.Message);
                }
                break;
            default:
                Log.Error("ProblemVariable type! name:" + name + " allValues:" + allValues);
                break;
        }
        isSet = true;
    }

    /// <summary>A value of the segment for that difficulty index, or null when the segment is malformed or missing.</summary>
    public double? DrawFromList(int difficultyIndex, SeededRandom random)
    {
        var segment = Segment(difficultyIndex);
        if (segment == null) return null;
        var parts = segment.Trim(' ', '(', '[', ')', ']').Split(',');
        if (segment.StartsWith('('))
        {
            if (parts.Length != 2
                || !int.TryParse(parts[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int min)
                || !int.TryParse(parts[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int max)
                || max < min) return null;
            return random.Range(min, max + 1);
        }
        if (segment.StartsWith('['))
        {
            var values = new List<double>();
            foreach (var p in parts)
            {
                if (!double.TryParse(p.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return null;
                values.Add(v);
            }
            return values.Count == 0 ? null : values[random.Range(0, values.Count)];
        }
        return null;
    }

    /// <summary>The "list" segment of a difficulty index, blanks trimmed; null when there is none.</summary>
    public string? Segment(int difficultyIndex)
    {
        var segments = (allValues ?? "").Split(';');
        if (difficultyIndex < 0 || difficultyIndex >= segments.Length) return null;
        return segments[difficultyIndex].Trim();
    }

    public static string Format(double value) => value.ToString(CultureInfo.InvariantCulture);
}
