using Vindaro.Engine;

/// <summary>The colours of the art direction (data/art/README.md), for what the code draws itself.</summary>
public static class Palette
{
    public static readonly Color Cream = Color.Parse("#FFF4E0")!.Value;
    public static readonly Color WarmWall = Color.Parse("#F7D9A8")!.Value;
    public static readonly Color Wood = Color.Parse("#C98B4F")!.Value;
    public static readonly Color DarkWood = Color.Parse("#8E5A2E")!.Value;
    public static readonly Color BoardGreen = Color.Parse("#2F5D50")!.Value;
    public static readonly Color Chalk = Color.Parse("#F4F1E8")!.Value;
    public static readonly Color Coral = Color.Parse("#F2795B")!.Value;
    public static readonly Color SunnyYellow = Color.Parse("#FFC94A")!.Value;
    public static readonly Color Sky = Color.Parse("#7EC8E3")!.Value;
    public static readonly Color LeafGreen = Color.Parse("#7CBF6B")!.Value;
    public static readonly Color Plum = Color.Parse("#8E6BBF")!.Value;
    public static readonly Color SoftGrey = Color.Parse("#B9B3C6")!.Value;
    public static readonly Color Navy = Color.Parse("#3B2F4A")!.Value;
}
