/*
 * Runs ContentValidator over the exercise and menu files, once on the shipped folder and once on a
 * temporary copy with damage written into it. The first test accepts no problem and then checks
 * coverage: sentences per exercise, exercises offered by menus, and languages across grades. The
 * second expects problems for the damaged files alone, each also logged as an error, while the
 * rest still loads. Report keys are paths relative to the folder, without extension, such as
 * "fr/homophones_a".
 */
namespace Vindaro.Game.Tests;

/// <summary>The exercise and menu files shipped with the game, and how a broken file is reported.</summary>
public class ContentCheckTests
{
    private static string JsonFolder() => Path.Combine(TestRuntime.RepositoryDataFolder(), "Data", "JSON");

    [Fact]
    public void ShippedExercisesAndMenusAreSound()
    {
        var report = ContentValidator.ValidateFolder(JsonFolder());

        // Compared as text so that a failure prints the problems themselves.
        Assert.Empty(report.Problems.Select(p => p.ToString()));
        Assert.NotEmpty(report.Menus);
        Assert.All(report.Exercises, kv => Assert.True(kv.Value.UsableSentenceIndices().Count >= 15, kv.Key + " has fewer than 15 sentences"));

        // every exercise is offered by some menu, and every language spans the grades with ten exercises or more
        var offered = report.Menus.Values.SelectMany(BoardAutoModelLoader.Exercises).Select(e => e.FileName).ToHashSet();
        Assert.DoesNotContain(report.Exercises.Keys, k => !offered.Contains(k));
        foreach (var code in Vindaro.Engine.Localization.SupportedCodes)
        {
            // The slash keeps a language code from matching a longer folder name that starts with
            // the same letters.
            var own = report.Exercises.Where(kv => kv.Key.StartsWith(code + "/")).ToList();
            Assert.True(own.Count >= 10, $"{code} has {own.Count} exercises");
            for (int grade = 1; grade <= 5; grade++)
                Assert.True(own.Any(kv => Model.DifficultyIsApropriate(kv.Value.Difficulty, grade)), $"{code} has nothing for grade {grade}");
        }
        // the menus the board names for each language lesson exist
        foreach (var lesson in BoardBuild.LanguageLessons)
            Assert.All(lesson.Menus, m => Assert.True(report.Menus.ContainsKey("Menus/" + m.File), m.File + " is missing"));
    }

    [Fact]
    public void BrokenCopyIsReportedByNameWhileTheRestLoads()
    {
        // The unique name keeps runs at the same time from sharing a folder; the copy needs a new
        // one because it does not overwrite files.
        var folder = Path.Combine(Path.GetTempPath(), "vindaro-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyFolder(JsonFolder(), folder);
            var target = Path.Combine(folder, "fr", "homophones_a.json");
            // Two sentences are damaged: one loses its closing $, the other gets braces around its
            // choices. Replace does nothing when the text is not found, so rewording these
            // sentences in the shipped file makes the counts of 2 below fail.
            File.WriteAllText(target, File.ReadAllText(target).Replace("Léa $a|à$", "Léa $a|à").Replace("Nous allons $à|a$", "Nous allons ${à|a}|{a}$"));
            File.WriteAllText(Path.Combine(folder, "en", "broken.json"), "{ \"Id\": \"en_broken\", \"Label\": \"Broken\", \"Sentences\": [");
            var menu = Path.Combine(folder, "Menus", "en_verbs.json");
            File.WriteAllText(menu, File.ReadAllText(menu).Replace("\"JsonExercise\"", "\"JsonExercice\""));

            // The capture has to start before the validation, or the errors checked below would be
            // missed.
            using var log = new TestRuntime.LogCapture();
            var report = ContentValidator.ValidateFolder(folder);

            Assert.Equal(2, report.ProblemsOf("fr/homophones_a").Count());
            // A faulty sentence leaves an empty entry in the list, and the exercise itself stays
            // loaded.
            Assert.Equal(2, report.Exercises["fr/homophones_a"].Sentences.Count(string.IsNullOrEmpty));
            Assert.Single(report.ProblemsOf("en/broken"));
            Assert.False(report.Exercises.ContainsKey("en/broken"));
            // Counted in the damaged copy, so the menu can grow without changing this test: 3
            // entries would give 3 + 1 = 4 problems.
            int entries = System.Text.RegularExpressions.Regex.Count(File.ReadAllText(menu), "JsonExercice");
            Assert.Equal(entries + 1, report.ProblemsOf("Menus/en_verbs").Count()); // each entry of unknown type, then a menu left empty
            Assert.Equal(new[] { "Menus/en_verbs", "en/broken", "fr/homophones_a" }, report.Problems.Select(p => p.File).Distinct().Order(StringComparer.Ordinal));
            Assert.All(report.Problems, p => Assert.Contains(log.Messages(Vindaro.Engine.LogLevel.Error), m => m.Contains(p.ToString())));
            // books and dictations are read and checked by their own readers
            var boardFiles = Directory.GetFiles(JsonFolder(), "*.json", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(JsonFolder(), f).Replace('\\', '/'))
                .Count(f => !f.StartsWith(BookLibrary.FolderName + "/") && !f.StartsWith(DictationLibrary.FolderName + "/"));
            // The files are counted in the shipped folder, which has no broken.json, and that one
            // is not among the loaded exercises either. The two sides match only if the damaged
            // exercise and the emptied menu are still in the report.
            Assert.Equal(boardFiles, report.Exercises.Count + report.Menus.Count);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        // Creates folders as files need them, so an empty folder is not copied.
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var dest = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(file, dest);
        }
    }
}
