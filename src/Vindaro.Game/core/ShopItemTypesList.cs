namespace quenta;

/// <summary>The shop item types; each selects the action that carries a purchase out.</summary>
public static class ShopItemTypesList
{
    public const string GOOD_POINT = "GOOD_POINT";
    public const string DESK = "DESK";
    public const string BUNNY = "BUNNY";
    public const string CARROT = "CARROT";
    public const string PLANT = "PLANT";
    public const string RADIO = "RADIO";
    public const string WALLPAPER = "WALLPAPER";
    public const string BASIC = "BASIC";
    public const string DESK_COLOR = "DESK_COLOR";
}
