using System.Diagnostics.CodeAnalysis;
using Vindaro.Engine;

/// <summary>Loads catalogue records by name for the model.</summary>
public static class CatalogueLoader
{
    /// <summary>
    /// The record "catalogues/{name}", or null when it is missing or unreadable. The content store
    /// logs the name of a missing or malformed record; the model then falls back to an empty catalogue.
    /// </summary>
    [RequiresUnreferencedCode("Reflection-based JSON")]
    public static T? Load<T>(string name) where T : class
    {
        var runtime = Runtime.Current;
        if (runtime == null)
        {
            Log.Error("[Model] no engine runtime to load the catalogue '" + name + "'");
            return null;
        }
        try
        {
            return runtime.Content.LoadRecord<T>(name);
        }
        catch (Exception e)
        {
            Log.Error(e, "[Model] the catalogue '" + name + "' could not be read");
            return null;
        }
    }
}
