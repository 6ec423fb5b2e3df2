using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// What a child did each day, per activity family: answers and right ones. Kept on this computer
/// ("progress-{profile}.json") whatever the account, so the parent's progress page works offline.
/// </summary>
public sealed class ProgressHistory
{
    public const string FilePrefix = "progress-";

    /// <summary>Day ("yyyy-MM-dd") → family → [answers, right answers].</summary>
    [JsonInclude] public SortedDictionary<string, Dictionary<string, int[]>> days = new(StringComparer.Ordinal);

    public void Add(DateTime day, string family, bool right)
    {
        var key = day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        if (!days.TryGetValue(key, out var families)) days[key] = families = new Dictionary<string, int[]>();
        if (!families.TryGetValue(family, out var counts)) families[family] = counts = new int[2];
        counts[0]++;
        if (right) counts[1]++;
    }

    /// <summary>Answers per family over the <paramref name="weeks"/> weeks ending on <paramref name="today"/>.</summary>
    public Dictionary<string, int> AnswersPerFamily(DateTime today, int weeks)
    {
        var result = new Dictionary<string, int>();
        foreach (var (day, families) in InRange(today, weeks))
            foreach (var (family, counts) in families) result[family] = result.GetValueOrDefault(family) + counts[0];
        return result;
    }

    /// <summary>For each of the last <paramref name="weeks"/> weeks (oldest first): the share of right answers, or null without answers.</summary>
    public List<double?> RightShareByWeek(DateTime today, int weeks)
    {
        var answers = new int[weeks];
        var right = new int[weeks];
        foreach (var (day, families) in InRange(today, weeks))
        {
            int w = weeks - 1 - (int)((today.Date - day).TotalDays / 7);
            foreach (var counts in families.Values)
            {
                answers[w] += counts[0];
                right[w] += counts[1];
            }
        }
        return Enumerable.Range(0, weeks).Select(w => answers[w] == 0 ? (double?)null : (double)right[w] / answers[w]).ToList();
    }

    private IEnumerable<(DateTime Day, Dictionary<string, int[]> Families)> InRange(DateTime today, int weeks)
    {
        var first = today.Date.AddDays(-7 * weeks + 1);
        foreach (var (key, families) in days)
        {
            if (!DateTime.TryParseExact(key, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)) continue;
            if (day >= first && day <= today.Date) yield return (day, families);
        }
    }

    public static string PathFor(string folder, string profileId) => Path.Combine(folder, FilePrefix + profileId + ".json");

    public static ProgressHistory Load(string? folder, string? profileId)
    {
        if (string.IsNullOrEmpty(folder) || string.IsNullOrEmpty(profileId)) return new ProgressHistory();
        try
        {
            var path = PathFor(folder, profileId);
            return File.Exists(path) ? JsonSerializer.Deserialize<ProgressHistory>(File.ReadAllText(path)) ?? new ProgressHistory() : new ProgressHistory();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning("[StatsManager] the progress history could not be read: " + e.GetType().Name);
            return new ProgressHistory();
        }
    }

    public void Save(string? folder, string? profileId)
    {
        if (string.IsNullOrEmpty(folder) || string.IsNullOrEmpty(profileId)) return;
        StatsFiles.Write(PathFor(folder, profileId), JsonSerializer.Serialize(this));
    }
}
