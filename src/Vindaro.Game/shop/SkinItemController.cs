/*
 * Displays one skin in the state its owner chooses. Build creates the nodes, SetImage sets the
 * picture, and SetState colours the ring and shows the matching price or lock. The card does not
 * work out whether the skin is affordable or owned, and it attaches no handlers to BtnBuy or tap,
 * so both are left to the code that uses it.
 */
using System.Globalization;
using System.Numerics;
using Vindaro.Engine;

/// <summary>One skin card: its picture with a ring (green in use, blue free or buyable, red too dear), a buy button, or a padlock.</summary>
public sealed class SkinItemController : Component
{
    public enum State { LOCKED, BUY, EXPENSIVE, USED, AVEABLE }

    public Image? TargetImage;
    public Image? ring;
    public Button? BtnBuy;
    public Label? BtnBuyText;
    public GameObject? BtnExpensive;
    public Label? BtnExpensiveText;
    public GameObject? Locked;
    public Label? LockedText;
    public Button? tap;
    public SkinItem? skin;

    public State state { get; private set; }

    /// <summary>
    /// Looks the picture up in the loaded content first; when it is not found, or no Runtime is
    /// current, the picture is cleared to null and no unknown name is assigned.
    /// </summary>
    public void SetImage(string fileName)
    {
        if (TargetImage != null) TargetImage.Picture = Runtime.Current?.Content.GetPicture(fileName) != null ? fileName : null;
    }

    /// <summary>
    /// The number's meaning follows the state: a price for BUY and EXPENSIVE, a level for LOCKED.
    /// SetState(LOCKED, 4) shows the padlock with level 4. For USED and AVEABLE it is not visible,
    /// as only the ring tells them apart.
    /// </summary>
    public void SetState(State newState, int priceOrLevel)
    {
        state = newState;
        if (ring != null)
            ring.Color = newState switch
            {
                State.USED => Palette.LeafGreen,
                State.AVEABLE or State.BUY => Palette.Sky,
                State.EXPENSIVE => Palette.Coral,
                _ => Palette.SoftGrey,
            };
        // Every label is filled whatever the state, which is harmless because the objects holding
        // the unwanted ones are switched off.
        string text = priceOrLevel.ToString(CultureInfo.InvariantCulture);
        BtnBuy?.GameObject.SetActive(newState == State.BUY);
        if (BtnBuyText != null) BtnBuyText.Text = text;
        BtnExpensive?.SetActive(newState == State.EXPENSIVE);
        if (BtnExpensiveText != null) BtnExpensiveText.Text = text;
        Locked?.SetActive(newState == State.LOCKED);
        if (LockedText != null) LockedText.Text = L.F("UI/SHOP/WARNING_LEVEL", priceOrLevel);
    }

    public static readonly Vector2 Size = new(150, 190);

    /// <summary>
    /// Places the card with the middle of its top edge at the given point, unlike the shop card,
    /// which is placed by its top-left corner. The caller still has to call SetState, because the
    /// buy button, the grey price and the padlock all occupy the same spot until it picks one.
    /// </summary>
    public static SkinItemController Build(GameObject parent, string name, Vector2 at)
    {
        var card = UIBuild.Node(parent, name, Size, at, new Vector2(0.5f, 0f));
        card.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0f);
        var c = card.AddComponent<SkinItemController>();
        // The ring is a full-size image behind the paper. The paper is 12 smaller each way (138 by
        // 178 on 150 by 190), which leaves a coloured border of 6 all round.
        c.ring = card.AddComponent(new Image { Color = Palette.Sky, CornerRadius = 20 });
        var paper = UIBuild.Node(card, "paper", Size - new Vector2(12, 12));
        paper.AddComponent(new Image { Color = Palette.Cream, CornerRadius = 16 });
        // The paper covers nearly the whole card, so it must let touches through to the tap button
        // on the card itself. The picture, the grey price and the lock node are set the same way.
        paper.GetComponent<UIRect>()!.RaycastTarget = false;
        c.tap = card.AddComponent<Button>();
        // Ties the tap button's visual feedback to the ring, the image on the card's own node.
        c.tap.TargetRenderer = c.ring;
        c.TargetImage = UIBuild.Picture(card, "picture", "art/ui/icon_star", new Vector2(124, 110), new Vector2(0, -24), keepAspect: true);
        c.TargetImage.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        // The buy button keeps its own touches, so buying and tapping the card stay separate
        // actions.
        c.BtnBuy = UIBuild.Button(card, "btnBuy", UIBuild.ButtonGreen, new Vector2(130, 46), new Vector2(0, 62), "", "art/classroom/credit_coin", 22);
        c.BtnBuyText = c.BtnBuy.GameObject.Find("caption")!.GetComponent<Label>();
        var dear = UIBuild.Node(card, "btnExpensive", new Vector2(130, 46), new Vector2(0, 62));
        dear.AddComponent(new Image { Picture = UIBuild.ButtonGrey });
        dear.GetComponent<UIRect>()!.RaycastTarget = false;
        c.BtnExpensiveText = UIBuild.Text(dear, "price", "", new Vector2(110, 40), Vector2.Zero, 22, "title", TextAlignment.Center, Color.White);
        c.BtnExpensive = dear;
        var locked = UIBuild.Node(card, "locked", new Vector2(130, 46), new Vector2(0, 62));
        UIBuild.Picture(locked, "lock", "art/ui/icon_lock", new Vector2(40, 40), new Vector2(-44, 0), keepAspect: true);
        c.LockedText = UIBuild.Text(locked, "text", "", new Vector2(90, 40), new Vector2(16, 0), 16, "title");
        locked.GetComponent<UIRect>()!.RaycastTarget = false;
        c.Locked = locked;
        return c;
    }
}
