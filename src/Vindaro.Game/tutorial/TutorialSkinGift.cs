/// <summary>
/// The first decoration asks for a new desk look: when none of the desk skins can be put on or paid
/// for, the cheapest one is given, so the guide can never ask for something out of reach.
/// </summary>
public static class TutorialSkinGift
{
    /// <summary>The skin to give, or null when the child can already take or buy one.</summary>
    public static SkinItem? Pick(IReadOnlyList<SkinItem> deskSkins, string used, int level, int credits, SkinsData? skins)
    {
        var candidates = deskSkins.Where(s => s.name != SkinsData.DefaultSkin && s.name != used).ToList();
        if (candidates.Count == 0) return null;
        bool reachable = candidates.Any(s => level >= s.requiredPlayerLevel
            && (s.price == 0 || skins?.IsBought(s.type, s.name) == true || credits >= s.price));
        if (reachable) return null;
        var atLevel = candidates.Where(s => level >= s.requiredPlayerLevel).ToList();
        return (atLevel.Count > 0 ? atLevel : candidates).OrderBy(s => s.requiredPlayerLevel).ThenBy(s => s.price).First();
    }
}
