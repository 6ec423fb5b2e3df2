/*
 * Walks the shipped data folder and mostly gathers faults as text, so that one run can report
 * several faulty files instead of stopping at the first. A checker chosen by file extension
 * returns null when the file is fine, or a short reason. The picture checker is itself tried on
 * small hand-written pictures. The catalogue tests then load the records through
 * CatalogueValidation and follow their references: picture paths into the content store, and sound
 * names against the files on disk.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Xml;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>
/// Every file shipped under the data folder: each kind is readable, vector pictures are safe to
/// draw, catalogues hold no faulty entry, and sounds and their catalogue match both ways.
/// (Term tables, puppets in depth and exercise files have their own checks.)
/// </summary>
public class ContentCheckAllDataTests
{
    private static string Data => TestRuntime.RepositoryDataFolder();

    /// <summary>
    /// Paths stay relative to the data folder even when a subfolder is asked for, and use forward
    /// slashes on every platform, so prefixes such as "i18n/" can be compared as text. Ordinal
    /// sorting keeps reports in the same order on every machine.
    /// </summary>
    private static List<string> Files(string under = "") =>
        Directory.EnumerateFiles(Path.Combine(Data, under), "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Data, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal).ToList();

    [Fact]
    public void EveryFileIsOfAKnownKindAndReadable()
    {
        var faults = new List<string>();
        var files = Files();
        foreach (var rel in files)
        {
            var full = Path.Combine(Data, rel);
            // Each arm gives null or the reason for the fault. An unknown extension is a fault
            // too, so a new kind of file needs its own arm here before it can ship.
            var fault = Path.GetExtension(rel).ToLowerInvariant() switch
            {
                ".json" => JsonFault(rel, File.ReadAllText(full)),
                ".svg" => SvgFault(File.ReadAllText(full)),
                ".ogg" => StartsWith(full, "OggS"u8) ? null : "not an Ogg sound",
                ".ttf" => StartsWith(full, [0, 1, 0, 0]) || StartsWith(full, "true"u8) ? null : "not a TrueType font",
                ".txt" or ".md" or ".marker" => TextFault(full),
                // the start's pictures made ahead (the desktop tests check them against the art)
                ".raster" => rel.StartsWith("start-pictures/", StringComparison.Ordinal) && StartsWith(full, "VSP1"u8) ? null : "not a start picture",
                _ => "a file of a kind the game does not read",
            };
            if (fault != null) faults.Add(rel + ": " + fault);
        }
        Assert.Empty(faults);
        // An empty fault list would also come from an empty folder, so a known catalogue and a
        // minimum number of pictures show that the real data was walked.
        Assert.Contains("catalogues/KidConfigManager.json", files);
        Assert.True(files.Count(f => f.EndsWith(".svg")) > 100);
    }

    /// <summary>
    /// The second value is a fragment of the expected fault, or null for a good picture. The first
    /// case shows that references inside the picture, "#a" and "url(#g)", are allowed. The DOCTYPE
    /// case counts as not well-formed because the reader refuses any DTD.
    /// </summary>
    [Theory]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 20\"><use href=\"#a\"/><rect id=\"a\" style=\"fill:url(#g)\"/></svg>", null)]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 20\"><script>alert(1)</script></svg>", "script")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 20\"><rect onclick=\"x()\"/></svg>", "onclick")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" viewBox=\"0 0 1 1\"><image xlink:href=\"http://x/y.png\"/></svg>", "external")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 1 1\"><rect style=\"fill:url(file:///etc/a)\"/></svg>", "external")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 1 1\"><foreignObject/></svg>", "foreignObject")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"/>", "viewBox")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 0 10\"/>", "viewBox")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><g></svg>", "not well-formed")]
    [InlineData("<!DOCTYPE svg [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><svg viewBox=\"0 0 1 1\">&e;</svg>", "not well-formed")]
    [InlineData("<html viewBox=\"0 0 1 1\"/>", "root")]
    public void PictureCheckFindsUnsafeOrUnsizedPictures(string svg, string? expected)
    {
        var fault = SvgFault(svg);
        // The fallback text makes a missed fault fail with a readable message.
        if (expected == null) Assert.Null(fault);
        else Assert.Contains(expected, fault ?? "(no fault)");
    }

    [Fact]
    public void EveryCatalogueLoadsWithoutAFaultyEntry()
    {
        using var rt = new TestRuntime();
        var shipped = Files("catalogues").Select(f => Path.GetFileNameWithoutExtension(f)).ToList();
        // The names must match both ways: a file without rules fails, and so does a rule without
        // its file.
        Assert.Equal(CatalogueRules.Names.Order(StringComparer.Ordinal), shipped.Order(StringComparer.Ordinal));

        var issues = new List<string>();
        foreach (var name in shipped)
        {
            var record = Load(rt.Runtime.Content, name, out var report);
            // A catalogue that does not load at all is caught here by name, apart from the faulty
            // entries gathered from the report.
            Assert.True(record != null, name + " did not load");
            issues.AddRange(report.Issues.Select(i => i.ToString()));
        }
        Assert.Empty(issues);
        // Also catches an error that reached the engine log without appearing as an issue in a
        // report.
        Assert.Equal(0, EngineLog.ErrorCount);
    }

    [Fact]
    public void EveryPicturePathWrittenInACatalogueExists()
    {
        var content = new ContentStore(Data);
        var missing = new List<string>();
        foreach (var file in Files("catalogues"))
        {
            // Parsed with the default options, so a comment or trailing comma, which JsonFault
            // accepts, would throw here.
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, file)));
            // Any string at any depth that starts with "art/" is taken for a picture path,
            // whatever property holds it, so new picture fields are covered without a change here.
            foreach (var text in Texts(doc.RootElement).Where(t => t.StartsWith("art/", StringComparison.Ordinal)))
                if (!content.Exists(text, ".svg", ".png")) missing.Add(file + ": " + text);
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void EverySoundFileIsListedOnceAndEverySoundNamedByThePupilsIsListed()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "catalogues", "AudioManagerConfig.json")));
        var listed = doc.RootElement.GetProperty("audioItems").EnumerateArray().Select(i => i.GetProperty("fullPath").GetString()!).ToList();
        // The catalogue writes its paths relative to the sound folder, so the folder name and the
        // slash after it (hence the + 1) are cut off before comparing.
        var onDisk = Files(CatalogueReferences.SoundFolder).Select(f => f[(CatalogueReferences.SoundFolder.Length + 1)..]).ToList();

        // Except compares as sets and would not notice a sound listed twice, so duplicates are
        // checked by count first.
        Assert.Equal(listed.Count, listed.Distinct().Count());
        Assert.Empty(onDisk.Except(listed)); // a file nobody can play
        Assert.Empty(listed.Except(onDisk)); // a sound that would play nothing

        using var kids = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "catalogues", "KidConfigManager.json")));
        // An animation with a missing, null or empty audioPath is treated as silent and skipped.
        var named = kids.RootElement.GetProperty("kidConfigs").EnumerateArray()
            .SelectMany(k => k.GetProperty("badBehaviorAnimations").EnumerateArray())
            .Select(b => b.TryGetProperty("audioPath", out var p) ? p.GetString() ?? "" : "")
            .Where(p => p.Length > 0).ToList();
        // Because a missing audioPath is skipped quietly, renaming that property would leave
        // nothing to compare and the next check would pass; this line stops that.
        Assert.NotEmpty(named);
        Assert.Empty(named.Except(listed));
    }

    /// <summary>
    /// The generic loader needs its record type at compile time, so each catalogue name is paired
    /// with its type by hand. A new catalogue needs an arm here, or the load throws.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Test over known record types")]
    private static object? Load(ContentStore content, string name, out CatalogueReport report) => name switch
    {
        "GameEventManager" => CatalogueValidation.Load<GameEventManager>(content, name, out report),
        "GoodPointManager" => CatalogueValidation.Load<GoodPointManager>(content, name, out report),
        "KidConfigManager" => CatalogueValidation.Load<KidConfigManager>(content, name, out report),
        "PlayerLevelManager" => CatalogueValidation.Load<PlayerLevelManager>(content, name, out report),
        "ShopItemManager" => CatalogueValidation.Load<ShopItemManager>(content, name, out report),
        "SkinItemManager" => CatalogueValidation.Load<SkinItemManager>(content, name, out report),
        "ConfigManager" => CatalogueValidation.Load<ConfigManager>(content, name, out report),
        "AudioManagerConfig" => CatalogueValidation.Load<quenta.AudioManagerConfig>(content, name, out report),
        _ => throw new InvalidOperationException("no record type for " + name),
    };

    /// <summary>
    /// Yields string values at any depth by recursing through lists and objects. Property names are
    /// not yielded, and numbers, booleans and nulls give nothing.
    /// </summary>
    private static IEnumerable<string> Texts(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => [e.GetString()!],
        JsonValueKind.Array => e.EnumerateArray().SelectMany(Texts),
        JsonValueKind.Object => e.EnumerateObject().SelectMany(p => Texts(p.Value)),
        _ => [],
    };

    /// <summary>
    /// Checks the syntax first, then lets the top folder decide what more is asked: term tables and
    /// puppets have rules of their own, and other files need only be an object or a list.
    /// </summary>
    private static string? JsonFault(string rel, string text)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { return "not valid JSON: " + e.Message; }
        using (doc)
        {
            // Returns at the first bad term, so a table with several faults shows them one run at
            // a time. A plain text passes at once; any other value must be readable by TermForms.
            if (rel.StartsWith("i18n/", StringComparison.Ordinal))
            {
                if (doc.RootElement.ValueKind != JsonValueKind.Object) return "a term table must be an object";
                // a term is a text, or an object of plural or gender forms
                foreach (var p in doc.RootElement.EnumerateObject())
                    if (p.Value.ValueKind != JsonValueKind.String && TermForms.Read(p.Value, out var fault) == null)
                        return "term " + p.Name + " " + fault;
                return null;
            }
            if (rel.StartsWith("puppets/", StringComparison.Ordinal))
                return PuppetData.Parse(text, Path.GetFileNameWithoutExtension(rel), out var error) == null ? "not a puppet: " + error : null;
            // A bare text or number is valid JSON but is refused here.
            return doc.RootElement.ValueKind is JsonValueKind.Object or JsonValueKind.Array ? null : "neither an object nor a list";
        }
    }

    /// <summary>Why a vector picture is unsafe or unusable, or null when it is fine.</summary>
    private static string? SvgFault(string svg)
    {
        // With DTDs prohibited, a DOCTYPE throws an XmlException and ends in the catch below, so
        // an entity cannot pull in a local file. The null resolver keeps the reader from fetching
        // anything.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(svg), settings);
            bool root = true;
            while (reader.Read())
            {
                if (reader.NodeType == XmlNodeType.ProcessingInstruction && reader.Name != "xml") return "processing instruction " + reader.Name;
                if (reader.NodeType != XmlNodeType.Element) continue;
                // Only the first element must be svg with a usable viewBox; nested elements skip
                // this block but still go through the checks below.
                if (root)
                {
                    root = false;
                    if (reader.LocalName != "svg") return "root element is " + reader.LocalName;
                    if (ViewBoxFault(reader.GetAttribute("viewBox")) is { } vb) return vb;
                }
                // LocalName leaves out the namespace prefix, so a prefixed script element is
                // caught too, and xlink:href is checked below just like href.
                if (reader.LocalName is "script" or "foreignObject") return "holds a " + reader.LocalName + " element";
                while (reader.MoveToNextAttribute())
                {
                    // Matches by prefix, so onclick, onload and the like are refused without a
                    // list of event names.
                    if (reader.LocalName.StartsWith("on", StringComparison.OrdinalIgnoreCase)) return "event attribute " + reader.LocalName;
                    if (reader.LocalName == "href" && !reader.Value.StartsWith('#')) return "external reference " + reader.Value;
                    // Looks at every attribute value, since url(...) can sit in style as well as
                    // in fill, mask or filter.
                    if (ExternalUrl(reader.Value)) return "external reference in " + reader.LocalName;
                }
                reader.MoveToElement();
            }
            return root ? "no element" : null;
        }
        catch (XmlException e)
        {
            return "not well-formed XML: " + e.Message;
        }
    }

    /// <summary>
    /// Tries each "url(" in the value, not just the first, skipping spaces and quotes before the
    /// target. In "url('#g') url(x.png)" the first target starts with # and passes, the search goes
    /// on 4 characters after its start, and the second gives true.
    /// </summary>
    private static bool ExternalUrl(string value)
    {
        for (int i = value.IndexOf("url(", StringComparison.OrdinalIgnoreCase); i >= 0; i = value.IndexOf("url(", i + 4, StringComparison.OrdinalIgnoreCase))
            if (!value[(i + 4)..].TrimStart(' ', '\'', '"').StartsWith('#')) return true;
        return false;
    }

    private static string? ViewBoxFault(string? viewBox)
    {
        if (viewBox == null) return "no viewBox";
        var parts = viewBox.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        // A part that is not a number becomes NaN instead of throwing, so the next line rejects it
        // together with a wrong count. "0 0 10 20" passes with size 10 by 20, while "0 0 0 10"
        // fails on its zero width.
        var numbers = parts.Select(p => double.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : double.NaN).ToArray();
        if (numbers.Length != 4 || numbers.Any(double.IsNaN) || numbers[2] <= 0 || numbers[3] <= 0) return "viewBox '" + viewBox + "' is not four numbers with a size";
        return null;
    }

    private static bool StartsWith(string path, ReadOnlySpan<byte> magic)
    {
        using var fs = File.OpenRead(path);
        Span<byte> head = stackalloc byte[magic.Length];
        // A file shorter than the signature gives a smaller read count and so is a mismatch, not
        // an exception.
        return fs.Read(head) == magic.Length && head.SequenceEqual(magic);
    }

    private static string? TextFault(string path)
    {
        try
        {
            // The strict decoder throws on invalid bytes, where the default one would quietly put
            // replacement characters in their place. The text itself is not needed.
            _ = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(File.ReadAllBytes(path));
            return null;
        }
        catch (DecoderFallbackException) { return "not UTF-8 text"; }
    }
}
