using System.Text.RegularExpressions;
using Vindaro.Engine;

/// <summary>The rules a book of one file must follow to be offered; each fault becomes a content problem.</summary>
internal sealed partial class BookCheck(string file, BookKind kind, Func<string, bool>? pictureExists, List<ContentProblem> problems)
{
    /// <summary>Trial draws per difficulty when a word problem is checked.</summary>
    public const int TrialDraws = 20;

    [GeneratedRegex(@"\$(\p{L}*)")]
    private static partial Regex Reference();

    public bool Book(Book book, HashSet<string> ids)
    {
        book.title ??= ""; book.image ??= ""; book.lang ??= ""; book.id ??= "";
        book.unlock ??= new(); book.chapters ??= new();
        var where = "livre \"" + book.title + "\"";
        bool ok = true;
        if (book.title.Trim().Length == 0) ok = Fault(where, "titre manquant");
        if (book.id.Trim().Length == 0) ok = Fault(where, "id manquant");
        else if (!ids.Add(book.id)) ok = Fault(where, "id \"" + book.id + "\" déjà pris");
        if (!BookLibrary.LanguageNames.Contains(book.lang)) ok = Fault(where, "langue inconnue \"" + book.lang + "\"");
        if (kind != BookKind.ART && (book.level < Model.MinGrade || book.level > Model.MaxGrade)) ok = Fault(where, "niveau " + book.level + " hors de 1 à 5");
        if (!Picture(book.image, true)) ok = Fault(where, "image de couverture introuvable \"" + book.image + "\"");
        for (int i = book.chapters.Count - 1; i >= 0; i--)
        {
            var chapter = book.chapters[i];
            if (chapter == null || !Chapter(chapter, where + ", chapitre " + (i + 1))) book.chapters.RemoveAt(i);
        }
        if (book.chapters.Count == 0) ok = Fault(where, "aucun chapitre utilisable");
        return ok;
    }

    private bool Chapter(BookChapter c, string where)
    {
        c.title ??= ""; c.text ??= ""; c.text2 ??= ""; c.credit ??= ""; c.cartel ??= "";
        c.imageIcon ??= ""; c.imagePage ??= ""; c.difficulties ??= new(); c.variables ??= new(); c.questions ??= new();
        bool ok = true;
        if (c.title.Trim().Length == 0) ok = Fault(where, "titre manquant");
        if (c.text.Trim().Length == 0) ok = Fault(where, "texte manquant");
        if (!Picture(c.imageIcon, false)) ok = Fault(where, "image du bouton introuvable \"" + c.imageIcon + "\"");
        if (!Picture(c.imagePage, kind == BookKind.ART)) ok = Fault(where, "image de la page introuvable \"" + c.imagePage + "\"");
        if (kind == BookKind.ART)
        {
            if (c.text2.Trim().Length == 0) ok = Fault(where, "texte de niveau 2 manquant");
            if (c.credit.Trim().Length == 0) ok = Fault(where, "crédit de l'image manquant");
            if (c.cartel.Trim().Length == 0) ok = Fault(where, "cartel manquant");
        }
        bool questionsOk = true;
        for (int q = 0; q < c.questions.Count; q++)
        {
            var question = c.questions[q];
            if (question == null) { ok = questionsOk = Fault(where, "question " + (q + 1) + " vide"); continue; }
            question.question ??= ""; question.answers ??= new(); question.errors ??= new();
            if (question.question.Trim().Length == 0) ok = questionsOk = Fault(where, "question " + (q + 1) + " sans texte");
            if (question.answers.Count == 0 || question.answers.Any(string.IsNullOrWhiteSpace)) ok = questionsOk = Fault(where, "question " + (q + 1) + " sans bonne réponse");
            if (question.errors.Count == 0 || question.errors.Any(string.IsNullOrWhiteSpace)) ok = questionsOk = Fault(where, "question " + (q + 1) + " sans mauvaise réponse");
        }
        if (!questionsOk) return false;

        int invalid = c.questions.Any(q => !q.valid) ? 1 : 0;
        if (c.questions.Count(q => q.valid) + invalid < 3) ok = Fault(where, "moins de 3 questions à proposer");
        if (kind == BookKind.ART && c.questions.Count(q => q.valid && q.difficulty == 1) + invalid < 3)
            ok = Fault(where, "moins de 3 questions de niveau 1 à proposer");
        if (kind == BookKind.PROBLEMS && ok) ok = Problem(c, where);
        else if (c.variables.Count > 0) ok = Fault(where, "des variables hors d'un problème");
        return ok;
    }

    private bool Problem(BookChapter c, string where)
    {
        bool ok = true;
        if (c.difficulties.Count == 0) ok = Fault(where, "aucune difficulté");
        for (int i = 1; i < c.difficulties.Count; i++)
            if (c.difficulties[i] <= c.difficulties[i - 1]) { ok = Fault(where, "difficultés non croissantes"); break; }
        if (c.variables.Count == 0) ok = Fault(where, "aucune variable");
        var names = new HashSet<string>();
        foreach (var v in c.variables)
        {
            if (v == null) { ok = Fault(where, "variable vide"); continue; }
            v.name ??= ""; v.type ??= ""; v.allValues ??= "";
            if (v.name.Length == 0 || !v.name.All(char.IsLetter)) ok = Fault(where, "nom de variable invalide \"" + v.name + "\"");
            else if (!names.Add(v.name)) ok = Fault(where, "variable \"" + v.name + "\" en double");
            if (v.type == ProblemVariable.List)
            {
                int segments = v.allValues.Split(';').Length;
                if (segments != c.difficulties.Count) ok = Fault(where, "variable \"" + v.name + "\" : " + segments + " segments pour " + c.difficulties.Count + " difficultés");
                for (int d = 0; d < segments; d++)
                    if (v.DrawFromList(d, new SeededRandom(d)) == null) ok = Fault(where, "variable \"" + v.name + "\" : segment illisible \"" + v.Segment(d) + "\"");
            }
            else if (!v.IsComputed) ok = Fault(where, "variable \"" + v.name + "\" : type inconnu \"" + v.type + "\"");
        }
        var texts = new List<string> { c.text };
        foreach (var q in c.questions) { texts.Add(q.question); texts.AddRange(q.answers); texts.AddRange(q.errors); }
        texts.AddRange(c.variables.Where(v => v != null && v.IsComputed).Select(v => v.allValues));
        foreach (var t in texts)
            foreach (Match m in Reference().Matches(t))
                if (!names.Contains(m.Groups[1].Value)) ok = Fault(where, "variable inconnue \"$" + m.Groups[1].Value + "\" dans \"" + t + "\"");
        return ok && Draws(c, where);
    }

    // Draws values at every difficulty as the game will, and computes every right operation.
    private bool Draws(BookChapter c, string where)
    {
        bool ok = true;
        for (int d = 0; d < c.difficulties.Count && ok; d++)
        {
            for (int trial = 0; trial < TrialDraws && ok; trial++)
            {
                c.Random = new SeededRandom(d * 1000 + trial);
                c.ChoosenDifficultyIndex = d;
                if (!c.ResetVariables(true)) { ok = Fault(where, "valeurs introuvables à la difficulté " + c.difficulties[d]); break; }
                for (int q = 0; q < c.questions.Count && ok; q++)
                {
                    if (!c.questions[q].valid) continue;
                    foreach (var answer in c.questions[q].answers)
                    {
                        var shown = c.ShowAnswer(answer);
                        var value = BookChapter.OperationValue(shown) ?? ExpressionEvaluator.TryEvaluate(shown, out _);
                        if (value is not { } v) continue;
                        if (!v.IsWhole || v.Sign <= 0)
                        {
                            ok = Fault(where, "question " + (q + 1) + " : \"" + answer + "\" donne " + v + " (" + shown + ")");
                            break;
                        }
                    }
                }
            }
        }
        c.Random = null;
        c.ChoosenDifficultyIndex = -1;
        foreach (var v in c.variables) v.isSet = false;
        return ok;
    }

    private bool Picture(string name, bool required)
    {
        if (string.IsNullOrWhiteSpace(name)) return !required;
        return pictureExists == null || pictureExists(name);
    }

    private bool Fault(string where, string detail)
    {
        problems.Add(new ContentProblem(file, where, detail));
        return false;
    }
}
