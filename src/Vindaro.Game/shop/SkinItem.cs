/*
 * Describes the skins that can decorate the room and keeps them in a sorted, searchable list. An
 * entry derives its picture path and its term key from its kind and name. The manager's queries
 * skip null entries and return new lists in catalogue order. Add sorts again through Order, so an
 * index obtained earlier may then point to another skin.
 */
using System.Globalization;

/// <summary>One entry of the skin catalogue: a look for one kind of decorable object.</summary>
public class SkinItem
{
    /// <summary>
    /// The numbers are the first sort key in Order, so FEATURE comes first. The member names go
    /// into picture paths and term keys, so renaming one changes both.
    /// </summary>
    public enum Type { FEATURE = -1, DESK = 1, WALLPAPER = 2, POSTER = 3, FLOOR = 4, SKELETON = 5, TABLE = 6, TIPI = 7, MAP = 8, BUNNY = 9, ARMCHAIR = 10, TRUNK = 11, SUSPENSION = 12, BOARD = 13 }

    public Type type;
    public string name = "";
    public int price = 100;
    public int requiredPlayerLevel;

    /// <summary>
    /// The part before the first '#', so entries named "oak#1" and "oak#2" share one picture; a
    /// name without '#' is used whole.
    /// </summary>
    private string Stem => name.Split('#')[0];

    /// <summary>The picture of the skin.</summary>
    public string File => "Skins/" + type + "/" + Stem;

    /// <summary>
    /// Only a FEATURE has a name of its own; a DESK skin reads "SHOP/DESK" whatever it is called.
    /// </summary>
    public string LocalizedName => L.T("SHOP/" + (type == Type.FEATURE ? Stem : type.ToString()));
}

/// <summary>The skin catalogue (catalogue record "SkinItemManager"), kept in kind, level, price, name order.</summary>
public class SkinItemManager
{
    public List<SkinItem> items = new();

    [System.Text.Json.Serialization.JsonIgnore]
    public int Count => items.Count;

    public SkinItem GetAt(int index) => items[index];

    public List<SkinItem> GetList(SkinItem.Type type) => items.Where(i => i != null && i.type == type).ToList();

    public List<SkinItem> GetListAtLevel(int level) => items.Where(i => i != null && i.requiredPlayerLevel == level).ToList();

    /// <summary>
    /// Compares the whole name, so "oak#1" and "oak#2" of one kind count as different skins.
    /// </summary>
    public bool Has(SkinItem item) => items.Any(i => i != null && i.type == item.type && i.name == item.name);

    public void Add(SkinItem item)
    {
        items.Add(item);
        Order();
    }

    public void RemoveAt(int index)
    {
        if (index >= 0 && index < items.Count) items.RemoveAt(index);
    }

    /// <summary>
    /// Drops null entries and replaces the list object, so a reference to items taken earlier no
    /// longer follows the catalogue. Names break ties by the current culture's rules, so their
    /// order can differ between languages.
    /// </summary>
    public void Order()
    {
        var culture = CultureInfo.CurrentCulture.CompareInfo;
        items = items.Where(i => i != null).OrderBy(i => (int)i.type).ThenBy(i => i.requiredPlayerLevel).ThenBy(i => i.price)
            .ThenBy(i => i.name, Comparer<string>.Create((a, b) => culture.Compare(a, b))).ToList();
    }
}
