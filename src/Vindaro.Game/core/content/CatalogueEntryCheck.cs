using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vindaro.Engine;

/// <summary>
/// The checks of one catalogue entry (or of a record's own fields): each failed check notes the
/// member and the reason; the caller then skips the entry or drops the member.
/// </summary>
public sealed class CatalogueEntryCheck
{
    private readonly List<(string member, string reason)> _faults = new();

    public CatalogueEntryCheck(JsonObject entry, CatalogueReferences references, CatalogueReport report, string where)
    {
        Entry = entry;
        References = references;
        Report = report;
        Where = where;
    }

    public JsonObject Entry { get; }
    public CatalogueReferences References { get; }
    public string Where { get; }
    internal CatalogueReport Report { get; }

    public IReadOnlyList<(string member, string reason)> Faults => _faults;
    public bool Sound => _faults.Count == 0;

    public void Fail(string member, string reason) => _faults.Add((member, reason));

    /// <summary>A text member; null (noted when required) when absent, empty or not a text.</summary>
    public string? Text(string member, bool required = true)
    {
        var node = Entry[member];
        if (node == null)
        {
            if (required) Fail(member, "no " + member);
            return null;
        }
        if (node.GetValueKind() != JsonValueKind.String)
        {
            Fail(member, member + " is not a text");
            return null;
        }
        var text = node.GetValue<string>();
        if (required && string.IsNullOrWhiteSpace(text))
        {
            Fail(member, member + " is empty");
            return null;
        }
        return text;
    }

    /// <summary>A whole-number member within min…max; null when absent (noted when required) or wrong.</summary>
    public int? Whole(string member, int min, int max, bool required = false)
    {
        var value = Number(member, min, max, required);
        if (value == null) return null;
        if (value != Math.Floor(value.Value))
        {
            Fail(member, member + " " + Show(value.Value) + " is not a whole number");
            return null;
        }
        return (int)value.Value;
    }

    /// <summary>A number member within min…max; null when absent (noted when required) or wrong.</summary>
    public double? Number(string member, double min, double max, bool required = false)
    {
        var node = Entry[member];
        if (node == null)
        {
            if (required) Fail(member, "no " + member);
            return null;
        }
        double value;
        if (node.GetValueKind() == JsonValueKind.Number) value = node.GetValue<double>();
        else if (node.GetValueKind() == JsonValueKind.String
                 && double.TryParse(node.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed)) value = parsed;
        else
        {
            Fail(member, member + " is not a number");
            return null;
        }
        if (value < min || value > max)
        {
            Fail(member, member + " " + Show(value) + " is outside " + Show(min) + "…" + Show(max));
            return null;
        }
        return value;
    }

    /// <summary>A text member that must be one of the known names.</summary>
    public string? OneOf(string member, IReadOnlyCollection<string> known, string what, bool required = true)
    {
        var text = Text(member, required);
        if (text != null && !known.Contains(text)) Fail(member, "unknown " + what + " '" + text + "'");
        return text;
    }

    /// <summary>A picture path member that must name an existing picture.</summary>
    public void Picture(string member, bool required = true)
    {
        var path = Text(member, required);
        if (!string.IsNullOrEmpty(path) && !References.PictureExists(path)) Fail(member, "no picture '" + path + "'");
    }

    /// <summary>A sound path member (under the sound folder) that must name an existing sound file.</summary>
    public void SoundFile(string member, bool required = true)
    {
        var path = Text(member, required);
        if (!string.IsNullOrEmpty(path) && !References.SoundExists(path)) Fail(member, "no sound '" + path + "'");
    }

    /// <summary>An animation name member that the puppet must hold (unchecked without a puppet).</summary>
    public void Animation(string member, PuppetData? puppet)
    {
        var name = Text(member);
        if (name != null && puppet != null && !puppet.HasAnimation(name))
            Fail(member, "no animation '" + name + "' in puppet '" + puppet.Name + "'");
    }

    /// <summary>A nested object member checked as a whole: any fault of the object is a fault of this entry.</summary>
    public void Object(string member, Action<CatalogueEntryCheck> rule, bool required = false)
    {
        var node = Entry[member];
        if (node == null)
        {
            if (required) Fail(member, "no " + member);
            return;
        }
        if (node is not JsonObject obj)
        {
            Fail(member, member + " is not an object");
            return;
        }
        var inner = new CatalogueEntryCheck(obj, References, Report, Where + "." + member);
        rule(inner);
        foreach (var (m, reason) in inner.Faults) Fail(member + "." + m, reason);
    }

    /// <summary>
    /// A nested list whose faulty items are dropped (and reported) while the entry itself stays;
    /// a member that is not a list is a fault of the entry.
    /// </summary>
    public void FilterList(string member, Action<CatalogueEntryCheck> rule)
    {
        var node = Entry[member];
        if (node == null) return;
        if (node is not JsonArray array)
        {
            Fail(member, member + " is not a list");
            return;
        }
        var dropped = new List<int>();
        for (int i = 0; i < array.Count; i++)
        {
            var where = Where + "." + member + "[" + i + "]";
            if (array[i] is not JsonObject item)
            {
                Report.Add(where + " dropped", "not an object");
                dropped.Add(i);
                continue;
            }
            var inner = new CatalogueEntryCheck(item, References, Report, where);
            rule(inner);
            if (inner.Sound) continue;
            Report.Add(where + " dropped", string.Join("; ", inner.Faults.Select(f => f.reason)));
            dropped.Add(i);
        }
        for (int k = dropped.Count - 1; k >= 0; k--) array.RemoveAt(dropped[k]);
    }

    private static string Show(double v) => v.ToString(CultureInfo.InvariantCulture);
}
