using System.Text;
using System.Text.Json.Serialization;
using Vindaro.Engine;

/// <summary>
/// A chapter of a book: its text, pictures and questions; for word problems also the difficulties
/// and the variables whose values are drawn for each reading, and the substitution of those values
/// into the texts.
/// </summary>
public sealed class BookChapter
{
    public const string DifficultySetting = "MathProblemDifficulty";
    public const int DrawBudget = 100;
    public const int HardDrawWarning = 40;
    public const string Unknown = "???";

    public string title = "";
    public bool isAvailable = true;
    public string text = "";
    public string text2 = "";
    public string credit = "";
    public string cartel = "";
    public string imageIcon = "";
    public string imagePage = "";
    public List<int> difficulties = new();
    public List<ProblemVariable> variables = new();
    public List<BookChapterQuestion> questions = new();

    [JsonIgnore] public int ChoosenDifficultyIndex = -1;
    [JsonIgnore] public int nbConvertCall;

    /// <summary>The generator of this chapter's draws; the shared one when null.</summary>
    [JsonIgnore] public SeededRandom? Random;

    private SeededRandom Rng => Random ?? SharedRandom.Instance;

    public bool HasVariables => variables.Count > 0;

    /// <summary>Picks the difficulty stored on the device (default: the player's class) and draws the values; the difficulty value, or −1 when no consistent draw exists.</summary>
    public int LoadDifficulty(DeviceSettings? settings, int grade)
    {
        if (difficulties.Count == 0) return -1;
        int wanted = settings?.GetInt(DifficultySetting, grade) ?? grade;
        int index = difficulties.FindIndex(d => d >= wanted);
        ChoosenDifficultyIndex = index < 0 ? difficulties.Count - 1 : index;
        return ResetVariables(true) ? difficulties[ChoosenDifficultyIndex] : -1;
    }

    /// <summary>The next difficulty (back to the easiest after the hardest), remembered on the device; as <see cref="LoadDifficulty"/>.</summary>
    public int ChangeDifficulty(DeviceSettings? settings)
    {
        if (difficulties.Count == 0) return -1;
        ChoosenDifficultyIndex = (Math.Max(ChoosenDifficultyIndex, -1) + 1) % difficulties.Count;
        settings?.SetInt(DifficultySetting, difficulties[ChoosenDifficultyIndex]);
        return ResetVariables(true) ? difficulties[ChoosenDifficultyIndex] : -1;
    }

    /// <summary>
    /// With <paramref name="reset"/>: draws passes of values until every value is a whole number above
    /// 0 and all differ, within a budget shared with the substitutions. Without it only the guard
    /// counter restarts and the values stay.
    /// </summary>
    public bool ResetVariables(bool reset)
    {
        nbConvertCall = 0;
        if (!reset) return true;
        var seen = new List<double>(variables.Count);
        while (true)
        {
            if (nbConvertCall >= DrawBudget)
            {
                Log.Error("Pas de bonne config. '" + title + "' nbConvertCall:" + nbConvertCall);
                return false;
            }
            foreach (var v in variables) v.isSet = false;
            seen.Clear();
            bool accepted = variables.Count > 0;
            foreach (var v in variables)
            {
                // A variable drawn earlier in this pass by a formula that names it keeps that value.
                if (!v.isSet) v.Randomize(this, Rng);
                double value = v.currentValue;
                if (value <= 0 || value != Math.Floor(value) || seen.Contains(value)) { accepted = false; break; }
                seen.Add(value);
            }
            nbConvertCall++;
            if (!accepted) continue;
            if (nbConvertCall >= DrawBudget)
            {
                Log.Error("Pas de bonne config. '" + title + "' nbConvertCall:" + nbConvertCall);
                return false;
            }
            if (nbConvertCall >= HardDrawWarning) Log.Warning("Variable difficile à rtouver. '" + title + "' nbConvertCall:" + nbConvertCall);
            nbConvertCall = 0;
            return true;
        }
    }

    /// <summary>The text with every "$name" replaced by that variable's value ("???" for an unknown name).</summary>
    public string ConvertTextWithVariables(string? source)
    {
        source ??= "";
        if (nbConvertCall++ > DrawBudget)
        {
            Log.Error("[ConvertTextWithVariables] boucle infinie");
            return source;
        }
        var output = new StringBuilder(source.Length + 8);
        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            if (c != '$') { output.Append(c); i++; continue; }
            int start = ++i;
            while (i < source.Length && char.IsLetter(source[i])) i++;
            // A "$" closing the text starts nothing and is dropped.
            if (start == source.Length) break;
            output.Append(ValueOf(source[start..i]));
            // The character that ends a reference is plain text, even a "$".
            if (i < source.Length) output.Append(source[i++]);
        }
        return output.ToString();
    }

    private string ValueOf(string name)
    {
        var variable = variables.FirstOrDefault(v => v.name == name);
        if (variable == null)
        {
            Log.Error("Probleme [" + title + "] Variable non trouvée :'" + name + "' ");
            return Unknown;
        }
        if (!variable.isSet)
        {
            // A formula may name a later variable: it is drawn now, once for this pass.
            Log.Warning("Probleme [" + title + "] Variable non initilaisée : '" + name + "'");
            variable.Randomize(this, Rng);
        }
        return ProblemVariable.Format(variable.currentValue);
    }

    /// <summary>One of the question's right (or wrong) answers as the pupil says it, with the values and the signs × and ÷.</summary>
    public string GetAnswer(bool correctAnswer, int questionID) => ShowAnswer(PickAnswer(correctAnswer, questionID));

    /// <summary>One of the question's right (or wrong) answers as written in the data; empty when it has none.</summary>
    public string PickAnswer(bool correctAnswer, int questionID)
    {
        if (questionID < 0 || questionID >= questions.Count) return "";
        var list = correctAnswer ? questions[questionID].answers : questions[questionID].errors;
        return list.Count == 0 ? "" : list[Rng.Range(0, list.Count)];
    }

    /// <summary>An answer as written in the data, as the pupil says it.</summary>
    public string ShowAnswer(string written)
    {
        if (!HasVariables) return written;
        return ConvertTextWithVariables(written.Replace('*', '×').Replace('/', '÷'));
    }

    private static readonly char[] OperatorSigns = ['+', '-', '*', '/', '×', '÷', '\u2212'];

    /// <summary>
    /// The value of a shown answer when it is an operation to compute ("4 × 5"), else null; a
    /// hyphen inside words ("vingt-deux") is no operation.
    /// </summary>
    public static Rational? OperationValue(string shown)
    {
        if (shown.IndexOfAny(OperatorSigns) < 0) return null;
        return ExpressionEvaluator.TryEvaluate(shown, out _) is { } v && shown.Trim().Length > 0 && HasOperatorBetweenNumbers(shown) ? v : null;
    }

    private static bool HasOperatorBetweenNumbers(string shown)
    {
        var t = shown.Trim();
        for (int i = 1; i < t.Length; i++)
            if (Array.IndexOf(OperatorSigns, t[i]) >= 0) return true;
        return false;
    }
}
