/// <summary>A desk's seat; a plain slot of type "DESK".</summary>
public class DeskKidSlot : KidSlot
{
    public DeskKidSlot() { slotType = KidSlotTypes.DESK; }
}
