using System.Diagnostics.CodeAnalysis;
using Vindaro.Engine;

/// <summary>
/// A catalogue read and checked on a worker while the first screens come up (the check only looks
/// files up, it changes nothing shared), then taken on the main loop, where its issues are logged
/// as a load in place would log them. A catalogue the worker could not read is loaded in place.
/// </summary>
public sealed class CataloguePreload<T> where T : class
{
    private readonly ContentStore _content;
    private readonly string _name;
    private readonly Task<(T? Record, CatalogueReport Report)?> _work;

    [RequiresUnreferencedCode("Reflection-based JSON")]
    private CataloguePreload(ContentStore content, string name)
    {
        _content = content;
        _name = name;
        _work = Task.Run(() => Read(content, name));
    }

    [RequiresUnreferencedCode("Reflection-based JSON")]
    public static CataloguePreload<T> Start(ContentStore content, string name) => new(content, name);

    /// <summary>The catalogue (waiting for the worker if it is not done), its issues logged; null as a load in place gives.</summary>
    [RequiresUnreferencedCode("Reflection-based JSON")]
    public T? Take()
    {
        if (_work.Result is not { } read) return CatalogueValidation.Load<T>(_content, _name);
        foreach (var issue in read.Report.Issues) Log.Error(issue.ToString());
        return read.Record;
    }

    [RequiresUnreferencedCode("Reflection-based JSON")]
    private static (T?, CatalogueReport)? Read(ContentStore content, string name)
    {
        // a missing or unreadable file is left to the load in place, which reports it
        if (content.Resolve("catalogues/" + name, ".json", ".txt") is not { } path) return null;
        try
        {
            var report = new CatalogueReport(name);
            var record = CatalogueValidation.Validate<T>(new CatalogueReferences(content), name, File.ReadAllText(path), report);
            return (record, report);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
