/// <summary>The kinds of places a pupil can be in.</summary>
public static class KidSlotTypes
{
    public const string DOOR = "DOOR";
    public const string DESK = "DESK";
    public const string BOARD = "BOARD";
    public const string RABBIT = "RABBIT";
    public const string PLANT = "PLANT";
}
