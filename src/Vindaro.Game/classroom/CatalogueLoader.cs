using System.Diagnostics.CodeAnalysis;
using Vindaro.Engine;

/// <summary>Loads catalogue records by name for the model.</summary>
public static class CatalogueLoader
{
    /// <summary>
    /// The record "catalogues/{name}", or null when it is missing or unreadable. The content store
    /// logs the name of a missing record; a malformed entry is logged with the file and left out
    /// while the rest of the record loads; the model falls back to an empty catalogue only when the
    /// file is missing or not JSON at all.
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
            return CatalogueValidation.Load<T>(runtime.Content, name);
        }
        catch (Exception e)
        {
            Log.Error(e, "[Model] the catalogue '" + name + "' could not be read");
            return null;
        }
    }
}
