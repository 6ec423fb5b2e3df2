/*
 * Checks how a subject's name is written inside a sentence, which depends on the language code
 * and, in English, on the subject too.
 */
namespace Vindaro.Game.Tests;

public class DisciplineNamesTests
{
    /// <summary>
    /// French, Spanish, Portuguese and Italian take a small first letter. English does so for
    /// "Maths" but keeps the capital of "English", a language name; German keeps its noun capital.
    /// An empty name comes back empty.
    /// </summary>
    [Theory]
    [InlineData("Mathématiques", DisciplineId.MATH, "fr", "mathématiques")]
    [InlineData("Français", DisciplineId.FRENCH, "fr", "français")]
    [InlineData("Lengua", DisciplineId.SPANISH, "es", "lengua")]
    [InlineData("Português", DisciplineId.PORTUGUESE, "pt", "português")]
    [InlineData("Matematica", DisciplineId.MATH, "it", "matematica")]
    [InlineData("Maths", DisciplineId.MATH, "en", "maths")]
    [InlineData("English", DisciplineId.ENGLISH, "en", "English")]
    [InlineData("Mathematik", DisciplineId.MATH, "de", "Mathematik")]
    [InlineData("", DisciplineId.ART, "fr", "")]
    public void A_subject_is_written_mid_sentence_as_the_language_writes_it(string name, DisciplineId d, string code, string expected) =>
        Assert.Equal(expected, DisciplineNames.InSentence(name, d, code));
}
