/// <summary>The spot in front of the board: marked only while empty, entrance done or not.</summary>
public class BoardKidSlot : KidSlot
{
    public override void Show()
    {
        if (isActivated && isEmpty) ShowDisplay();
    }
}
