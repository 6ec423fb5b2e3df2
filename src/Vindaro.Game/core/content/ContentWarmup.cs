using System.Diagnostics.CodeAnalysis;
using Vindaro.Engine;

/// <summary>
/// Reads and checks, on a worker, the content the classroom and its books will ask for (the
/// catalogues, every book), while the first screens run, so the first classroom and the first tap
/// on the books find it ready. Nothing is logged from the worker: what it finds is told by the
/// game's own thread at the first load; whatever fails here is simply done again there.
/// </summary>
public static class ContentWarmup
{
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The catalogue record types are kept by the model that loads them")]
    public static Task Begin(ContentStore content) => Task.Run(() =>
    {
        try
        {
            CatalogueValidation.Prepare<GameEventManager>(content, "GameEventManager");
            CatalogueValidation.Prepare<GoodPointManager>(content, "GoodPointManager");
            CatalogueValidation.Prepare<KidConfigManager>(content, "KidConfigManager");
            CatalogueValidation.Prepare<PlayerLevelManager>(content, "PlayerLevelManager");
            CatalogueValidation.Prepare<ShopItemManager>(content, "ShopItemManager");
            CatalogueValidation.Prepare<SkinItemManager>(content, "SkinItemManager");
            CatalogueValidation.Prepare<ConfigManager>(content, "ConfigManager");
            CatalogueValidation.Prepare<quenta.AudioManagerConfig>(content, quenta.AudioManagerConfig.RecordName);
            BookLibrary.Prepare(content);
        }
        catch (Exception)
        {
            // The game's thread reads it again when it needs it, and says what went wrong then.
        }
    });
}
