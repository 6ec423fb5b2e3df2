using System.Text.Json;

/// <summary>
/// Checks every exercise and menu file of a content folder (the folder read as "Data/JSON/"):
/// each file is loaded the way the board loads it, and menus are checked against the exercises
/// they name (file present and loadable, same difficulty). Exercise ids must be unique, since
/// progress is kept under them.
/// </summary>
public static class ContentValidator
{
    private static readonly string[] OwnFolders = [BookLibrary.FolderName, DictationLibrary.FolderName];

    public static ContentReport ValidateFolder(string folder)
    {
        var report = new ContentReport();
        if (!Directory.Exists(folder))
        {
            Report(report, new ContentProblem(folder, "", "dossier introuvable"));
            return report;
        }

        var menus = new Dictionary<string, BoardAutoModel>();
        var idOwners = new Dictionary<string, string>();
        foreach (var path in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = Path.GetRelativePath(folder, path).Replace('\\', '/')[..^".json".Length];
            // Books and dictations have their own reader and check.
            if (OwnFolders.Any(f => name.StartsWith(f + "/", StringComparison.Ordinal))) continue;
            string text;
            try { text = File.ReadAllText(path); }
            catch (IOException e) { Report(report, new ContentProblem(name, "", "illisible : " + e.Message)); continue; }

            if (IsMenuFile(text))
            {
                var menu = BoardAutoModelLoader.Parse(text, name, report.Problems);
                if (menu != null) menus[name] = menu;
                continue;
            }
            var exercise = JsonExerciseLoader.Parse(text, name, report.Problems);
            if (exercise == null) continue;
            report.Exercises[name] = exercise;
            // the sentences' language is read from the id, so a file in a language's folder must carry its code
            var folderCode = name.Contains('/') ? name[..name.IndexOf('/')] : "";
            if (Vindaro.Engine.Localization.SupportedCodes.Contains(folderCode) && exercise.LanguageCode != folderCode)
                Report(report, new ContentProblem(name, "Id", $"l'identifiant \"{exercise.Id}\" doit commencer par {folderCode}_"));
            if (idOwners.TryGetValue(exercise.Id, out var other))
                Report(report, new ContentProblem(name, "Id", $"identifiant \"{exercise.Id}\" déjà pris par {other}"));
            else
                idOwners[exercise.Id] = name;
        }

        foreach (var (name, menu) in menus)
        {
            report.Menus[name] = menu;
            foreach (var entry in BoardAutoModelLoader.Exercises(menu))
            {
                var target = entry.FileName.Trim();
                if (target.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) target = target[..^".json".Length];
                if (!report.Exercises.TryGetValue(target, out var exercise))
                    Report(report, new ContentProblem(name, $"\"{entry.Label}\"", $"exercice manquant ou inutilisable : {entry.FileName}"));
                else if (exercise.Difficulty != entry.Difficulty)
                    Report(report, new ContentProblem(name, $"\"{entry.Label}\"",
                        $"difficulté {entry.Difficulty} dans le menu, {exercise.Difficulty} dans {entry.FileName}"));
            }
        }
        return report;
    }

    private static void Report(ContentReport report, ContentProblem problem)
    {
        Log.Error("[ContentValidator] " + problem);
        report.Problems.Add(problem);
    }

    /// <summary>Menu trees have a "Type" at their root; exercises do not.</summary>
    private static bool IsMenuFile(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("Type", out _)
                && !doc.RootElement.TryGetProperty("Sentences", out _);
        }
        catch (JsonException)
        {
            return false; // reported by the exercise reader
        }
    }
}
