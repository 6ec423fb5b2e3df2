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
