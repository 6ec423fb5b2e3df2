using System.Text.Json;
using Vindaro.Engine;

/// <summary>
/// Reads template-exercise files and checks them: a malformed sentence is logged with its file
/// and number and left empty (so it is never asked, and the others keep their indices); an
/// exercise without an id, a label or any sound sentence is logged and not loaded.
/// </summary>
public static class JsonExerciseLoader
{
    /// <summary>Where the exercise and menu files live among the content.</summary>
    public const string Folder = "Data/JSON/";

    /// <summary>The exercise "Data/JSON/" + <paramref name="fileName"/>, or null when it is missing or unusable.</summary>
    public static JsonExerciseModel? Load(string fileName, ContentStore? content = null)
    {
        content ??= Runtime.Current?.Content;
        var text = content?.LoadText(Folder + fileName);
        return text == null ? null : Parse(text, fileName);
    }

    /// <summary>The exercise in <paramref name="text"/>, or null; every problem is logged and added to <paramref name="problems"/>.</summary>
    public static JsonExerciseModel? Parse(string? text, string fileName, List<ContentProblem>? problems = null)
    {
        var found = new List<ContentProblem>();
        var model = ParseChecked(text, fileName, found);
        foreach (var p in found) Log.Error("[JsonExercise] " + p);
        problems?.AddRange(found);
        return model;
    }

    private static JsonExerciseModel? ParseChecked(string? text, string fileName, List<ContentProblem> problems)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            problems.Add(new ContentProblem(fileName, "", "fichier vide"));
            return null;
        }
        JsonExerciseModel? model;
        try
        {
            model = JsonSerializer.Deserialize<JsonExerciseModel>(text, JsonUtil.Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            problems.Add(new ContentProblem(fileName, "", "JSON illisible : " + e.Message));
            return null;
        }
        if (model == null)
        {
            problems.Add(new ContentProblem(fileName, "", "pas d'exercice"));
            return null;
        }

        model.Id ??= "";
        model.Label ??= "";
        model.Title ??= "";
        model.Instruction ??= "";
        model.Errors ??= "";
        model.Sentences ??= new();
        model.Instructions ??= new();

        if (model.Id.Trim().Length == 0) problems.Add(new ContentProblem(fileName, "Id", "identifiant manquant"));
        if (model.Label.Trim().Length == 0) problems.Add(new ContentProblem(fileName, "Label", "libellé manquant"));

        for (int i = 0; i < model.Sentences.Count; i++)
        {
            var sentence = model.Sentences[i];
            if (string.IsNullOrEmpty(sentence)) { model.Sentences[i] = ""; continue; }
            var error = TemplateSentence.Parse(sentence).Error;
            if (error == null) continue;
            problems.Add(new ContentProblem(fileName, "phrase " + (i + 1), error + " : " + sentence));
            model.Sentences[i] = "";
        }
        if (model.UsableSentenceIndices().Count == 0)
            problems.Add(new ContentProblem(fileName, "Sentences", "aucune phrase utilisable"));

        bool usable = model.Id.Trim().Length > 0 && model.Label.Trim().Length > 0 && model.UsableSentenceIndices().Count > 0;
        return usable ? model : null;
    }
}
