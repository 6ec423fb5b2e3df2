namespace Vindaro.Engine.Tests;

public class CoreLocalizationTests
{
    private static Localization WithTables(TempFolder content)
    {
        content.Write("i18n/en.json", """{ "HELLO": "Hello", "ONLY_EN": "English only", "SCORE": "{0} of {1} for {2}" }""");
        content.Write("i18n/fr.json", """{ "HELLO": "Bonjour", "SCORE": "{0} sur {1} pour {2}", "BROKEN": "{0 points" }""");
        return new Localization(new ContentStore(content.Path));
    }

    [Fact]
    public void A_missing_term_falls_back_to_english_then_to_the_term_and_is_logged_once()
    {
        using var content = new TempFolder();
        using var log = new LogCapture();
        var l = WithTables(content);
        Assert.True(l.SetLanguage("fr"));

        Assert.Equal("Bonjour", l.Get("HELLO"));
        Assert.Equal("English only", l.Get("ONLY_EN"));
        Assert.Equal("English only", l.Get("ONLY_EN"));
        Assert.Equal("NOWHERE", l.Get("NOWHERE"));
        Assert.Equal("NOWHERE", l.Get("NOWHERE"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "'ONLY_EN'"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "'NOWHERE'"));

        l.SetLanguage("en");
        Assert.Equal("NOWHERE", l.Get("NOWHERE"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "'NOWHERE' in 'en'"));
    }

    [Fact]
    public void Format_fills_the_placeholders_and_a_malformed_text_comes_back_unformatted()
    {
        using var content = new TempFolder();
        var l = WithTables(content);
        l.SetLanguage("fr");
        Assert.Equal("3 sur 5 pour Léa", l.Format("SCORE", 3, 5, "Léa"));
        Assert.Equal("{0 points", l.Format("BROKEN", 3));
        Assert.Equal("3 sur {1} pour {2}", Localization.FormatText("3 sur {1} pour {2}")); // too few arguments
        Assert.Equal("1.5", Localization.FormatText("{0}", 1.5)); // the same on every machine
        Assert.Equal("x  y", Localization.FormatText("x {0} y", (object?)null)); // a lone null argument
    }

    [Fact]
    public void Subsystem_tables_join_the_main_table_and_the_first_definition_stays()
    {
        using var content = new TempFolder();
        using var log = new LogCapture();
        content.Write("i18n/fr.json", """{ "HELLO": "Bonjour" }""");
        content.Write("i18n/shop/fr.json", """{ "SHOP/TITLE": "Boutique", "HELLO": "Salut" }""");
        content.Write("i18n/shop/en.json", """{ "SHOP/TITLE": "Shop" }""");
        var l = new Localization(new ContentStore(content.Path));
        l.SetLanguage("fr");
        Assert.Equal("Boutique", l.Get("SHOP/TITLE"));
        Assert.Equal("Bonjour", l.Get("HELLO"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "'HELLO'"));
    }

    [Theory]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    public void A_table_whose_root_is_not_an_object_is_logged_and_falls_back(string root)
    {
        using var content = new TempFolder();
        using var log = new LogCapture();
        content.Write("i18n/en.json", """{ "HELLO": "Hello" }""");
        content.Write("i18n/it.json", root);
        var l = new Localization(new ContentStore(content.Path));
        l.SetLanguage("it");
        Assert.Equal("Hello", l.Get("HELLO"));
        Assert.Equal(1, log.Count(LogLevel.Error, "it.json"));
    }

    [Fact]
    public void Unsupported_languages_are_refused_and_a_malformed_table_is_logged()
    {
        using var content = new TempFolder();
        using var log = new LogCapture();
        content.Write("i18n/de.json", "{ \"HELLO\": ");
        var l = new Localization(new ContentStore(content.Path));
        Assert.False(l.SetLanguage("xx"));
        Assert.Equal("en", l.CurrentLanguageCode);
        Assert.True(l.SetLanguage(" DE "));
        Assert.Equal("German", l.CurrentLanguage);
        Assert.Equal("HELLO", l.Get("HELLO"));
        Assert.Equal(1, log.Count(LogLevel.Error, "de.json"));
    }

    private static Localization WithForms(TempFolder content)
    {
        content.Write("i18n/en.json", """{ "TIMES": { "one": "Water a plant once", "other": "Water a plant {0} times" }, "BACK": "Welcome back, {0}!", "ONLY_EN": { "one": "{0} day", "other": "{0} days" } }""");
        content.Write("i18n/fr.json", """{ "TIMES": { "one": "Arroser une plante {0} fois", "other": "Arroser une plante {0} fois !" }, "BACK": { "f": "Te revoilà, {0} ! Bien revenue.", "m": "Te revoilà, {0} ! Bien revenu." } }""");
        content.Write("i18n/de.json", """{ "TIMES": "{0}-mal gießen" }""");
        return new Localization(new ContentStore(content.Path));
    }

    [Theory]
    [InlineData("en", 1, "Water a plant once")]
    [InlineData("en", 0, "Water a plant 0 times")]
    [InlineData("en", 2, "Water a plant 2 times")]
    [InlineData("fr", 0, "Arroser une plante 0 fois")] // French counts zero as singular
    [InlineData("fr", 1, "Arroser une plante 1 fois")]
    [InlineData("fr", 2, "Arroser une plante 2 fois !")]
    [InlineData("de", 1, "1-mal gießen")] // a plain text serves every count
    [InlineData("es", 1, "Water a plant once")] // missing language: English forms under the English rule
    public void Plural_picks_the_form_of_the_count_under_the_language_rule(string code, long n, string expected)
    {
        using var content = new TempFolder();
        var l = WithForms(content);
        l.SetLanguage(code);
        Assert.Equal(expected, l.Plural("TIMES", n));
    }

    [Fact]
    public void Gendered_agrees_with_the_player_and_plain_terms_keep_working()
    {
        using var content = new TempFolder();
        var l = WithForms(content);
        l.SetLanguage("fr");
        Assert.Equal("Te revoilà, Léa ! Bien revenue.", l.Gendered("BACK", TermGender.Feminine, "Léa"));
        Assert.Equal("Te revoilà, Tom ! Bien revenu.", l.Gendered("BACK", TermGender.Masculine, "Tom"));
        Assert.Equal("Te revoilà, {0} ! Bien revenu.", l.Get("BACK")); // the general form
        Assert.Equal(["Te revoilà, {0} ! Bien revenu.", "Te revoilà, {0} ! Bien revenue."], l.AllForms("BACK").Order(StringComparer.Ordinal));
        Assert.Equal("3 days", l.Plural("ONLY_EN", 3)); // falls back to English
        l.SetLanguage("en");
        Assert.Equal("Welcome back, Léa!", l.Gendered("BACK", TermGender.Feminine, "Léa"));
        Assert.Equal("Water a plant {0} times", l.Terms("en")["TIMES"]);
        Assert.Equal(["Welcome back, {0}!"], l.AllForms("BACK"));
    }

    [Theory]
    [InlineData("""{ "one": "a" }""", "other")]
    [InlineData("""{ "other": "a", "plenty": "b" }""", "plenty")]
    [InlineData("""{ "f": "a" }""", "'f' and 'm'")]
    [InlineData("""{ "f": "a", "m": "b", "other": "c" }""", "'f' and 'm'")]
    [InlineData("""{ "other": 3 }""", "not a text")]
    [InlineData("""[ "a" ]""", "neither")]
    public void A_term_with_faulty_forms_is_logged_and_falls_back(string value, string fault)
    {
        using var content = new TempFolder();
        using var log = new LogCapture();
        content.Write("i18n/en.json", """{ "T": "English" }""");
        content.Write("i18n/it.json", "{ \"T\": " + value + " }");
        var l = new Localization(new ContentStore(content.Path));
        l.SetLanguage("it");
        Assert.Equal("English", l.Get("T"));
        Assert.Equal(1, log.Count(LogLevel.Error, fault));
    }

    [Theory]
    [InlineData("fr-FR", "fr")]
    [InlineData("pt_BR.UTF-8", "pt")]
    [InlineData("de", "de")]
    [InlineData("C", "en")]
    [InlineData("", "en")]
    [InlineData(null, "en")]
    [InlineData("zz-ZZ", "en")]
    public void System_cultures_map_to_a_supported_language(string? culture, string expected) =>
        Assert.Equal(expected, Localization.CodeFromCulture(culture));
}
