/*
 * Turns the dictation files into one checked DicteeData. On the first Load for a store,
 * ReadAndCheck parses each file, Check rejects bad texts and Merge joins the languages; the result
 * is kept as JSON together with the faults. Later calls only deserialize that JSON again. The
 * order of the texts matters, since callers hand them out by index.
 */
using System.Runtime.CompilerServices;
using Vindaro.Engine;

/// <summary>
/// Reads every dictation file ("Data/JSON/Dictations/", all files) into one list per language and
/// checks each text: a text without id, with a malformed word slot or too few slots is logged and
/// left out. The files are read and checked once per content store (the teacher's desk asks at
/// each visit); each load is a copy of its own.
/// </summary>
public static class DictationLibrary
{
    public const string FolderName = "Dictations";
    public const string Folder = JsonExerciseLoader.Folder + FolderName + "/";
    public const int MinSlots = 5;
    public const int MaxDifficulty = 6;

    /// <summary>
    /// Keyed by the store object itself and held weakly, so an entry lasts no longer than its
    /// store. Files changed behind a store already read are not seen.
    /// </summary>
    private static readonly ConditionalWeakTable<ContentStore, Checked> Read = new();

    // The texts that passed, as JSON, and the faults found.
    private sealed record Checked(string Json, List<ContentProblem> Problems);

    public static DicteeData Load(ContentStore? content, List<ContentProblem>? problems = null)
    {
        if (content == null) return new DicteeData();
        var read = Read.GetValue(content, ReadAndCheck);
        // The kept faults are added at each call, so a caller that reuses its list gets them
        // again; the log receives them only at the first read.
        problems?.AddRange(read.Problems);
        return JsonUtil.FromJson<DicteeData>(read.Json, out _) ?? new DicteeData();
    }

    private static Checked ReadAndCheck(ContentStore content)
    {
        var data = new DicteeData();
        var problems = new List<ContentProblem>();
        // Shared by all the files, so an id used in two of them is caught; the text read first
        // keeps it.
        var ids = new HashSet<string>();
        foreach (var file in content.List(Folder, ".json"))
            Merge(data, Parse(content.LoadText(file + ".json"), file[JsonExerciseLoader.Folder.Length..], ids, problems));
        return new Checked(JsonUtil.ToJson(data), problems);
    }

    /// <summary>The usable texts of one file.</summary>
    public static DicteeData Parse(string? text, string fileName, HashSet<string>? ids = null, List<ContentProblem>? problems = null)
    {
        // Collected apart from the caller's list, which may already hold the faults of other
        // files, so that each is logged once.
        var found = new List<ContentProblem>();
        var data = string.IsNullOrWhiteSpace(text) ? null : JsonUtil.FromJson<DicteeData>(text, out var error);
        if (string.IsNullOrWhiteSpace(text)) found.Add(new ContentProblem(fileName, "", "fichier vide"));
        else if (data == null) found.Add(new ContentProblem(fileName, "", "JSON illisible"));
        data ??= new DicteeData();
        data.DataLanguages ??= new();
        ids ??= new HashSet<string>();
        data.DataLanguages.RemoveAll(l => l == null);
        foreach (var language in data.DataLanguages)
        {
            language.lang ??= "";
            language.subjects ??= new();
            // An unknown language is only reported; its texts are still checked and kept.
            if (!BookLibrary.LanguageNames.Contains(language.lang)) found.Add(new ContentProblem(fileName, "", "langue inconnue \"" + language.lang + "\""));
            // Check also registers ids, so it must run once per text and in list order: the first
            // holder of an id stays, later ones are removed.
            language.subjects.RemoveAll(s => s == null || !Check(s, fileName, ids, found));
        }
        foreach (var p in found) Log.Error("[Dictees] " + p);
        problems?.AddRange(found);
        return data;
    }

    /// <summary>
    /// Does not stop at the first fault, so one pass reports what is wrong with the text as a
    /// whole. An id is registered even when its text is then rejected for another reason.
    /// </summary>
    private static bool Check(DicteeSubject s, string file, HashSet<string> ids, List<ContentProblem> found)
    {
        s.id ??= ""; s.title ??= ""; s.content ??= ""; s.unlock ??= new();
        var where = "dictée \"" + s.title + "\"";
        bool ok = true;
        void Fault(string d) { found.Add(new ContentProblem(file, where, d)); ok = false; }
        if (s.id.Trim().Length == 0) Fault("id manquant");
        else if (!ids.Add(s.id)) Fault("id \"" + s.id + "\" déjà pris");
        if (s.title.Trim().Length == 0) Fault("titre manquant");
        if (s.difficulty < 1 || s.difficulty > MaxDifficulty) Fault("difficulté " + s.difficulty + " hors de 1 à " + MaxDifficulty);
        var pieces = s.Pieces();
        // An even number of pieces means an unclosed slot: "Le $chat|cha" gives 2 pieces, "Le
        // $chat|cha$ dort" gives 3, with the slot at index 1.
        if (pieces.Length % 2 == 0) Fault("nombre impair de \"$\"");
        if (s.SlotCount < MinSlots) Fault(s.SlotCount + " mots à corriger, il en faut au moins " + MinSlots);
        for (int i = 1; i < pieces.Length; i += 2)
        {
            var forms = DicteeSubject.Forms(pieces[i]);
            // Only the first fault of a slot is reported. The right form is compared with the
            // wrong ones before the last test, so what that one finds is a repeated wrong form, as
            // in "chat|cha|cha".
            if (forms.Length < 2) Fault("le mot \"" + pieces[i] + "\" n'a pas de forme fausse");
            else if (forms.Any(f => f.Trim().Length == 0)) Fault("le mot \"" + pieces[i] + "\" a une forme vide");
            else if (forms.Skip(1).Contains(forms[0])) Fault("le mot \"" + pieces[i] + "\" a sa bonne forme parmi les fausses");
            else if (forms.Distinct().Count() != forms.Length) Fault("le mot \"" + pieces[i] + "\" répète une forme fausse");
        }
        return ok;
    }

    /// <summary>
    /// A language found again, in another file or twice in one, is joined to its first entry,
    /// because getSubjectsFromLang looks only at the first match.
    /// </summary>
    private static void Merge(DicteeData into, DicteeData from)
    {
        foreach (var language in from.DataLanguages)
        {
            var target = into.DataLanguages.FirstOrDefault(l => l.lang == language.lang);
            if (target == null) into.DataLanguages.Add(language);
            else target.subjects.AddRange(language.subjects);
        }
    }
}
