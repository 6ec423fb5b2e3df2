/*
 * Rebuilds the profile cards from SaveManager each time the page shows and turns taps on a card
 * into a change of current profile followed by a change of page. Show clears the old cards and
 * creates new ones through playerPrefab, and Fill writes their texts and binds their buttons to
 * the handlers by profile id. The two arrow handlers move the carousel and keep the arrows in step
 * with its current_index.
 */
using quenta;
using Vindaro.Engine;

/// <summary>
/// The profiles of the device as cards in a carousel; the first page, part of the scene, creates a
/// new profile. Each card plays, edits or deletes its profile.
/// </summary>
public sealed class UIS_PlayerSelect : UIScreen
{
    // Children of a profile card, by index.
    public const int CardName = 0, CardLevel = 1, CardGrade = 2, CardEdit = 3, CardPlay = 4, CardDelete = 5;

    /// <summary>Creates one profile card under the given parent (the carousel's content).</summary>
    public Func<GameObject, GameObject>? playerPrefab;

    /// <summary>Where the cards are created.</summary>
    public GameObject? cardsParent;

    public CarouselView? carrousselController;
    public GameObject? leftArrow;
    public GameObject? rightArrow;

    public override string Id => "PlayerSelect";
    public override int BackgroudId => 1;
    public override int BtnBack => 1;

    public override void BtnBackCallback() => ShowScreen("Start");

    public override void Show()
    {
        leftArrow?.SetActive(false);
        rightArrow?.SetActive(false);
        var carousel = carrousselController;
        if (carousel != null)
        {
            // Runs backwards so that RemoveAt does not shift the sections still to be visited, and
            // stops at 1 so that section 0, the page that creates a profile, stays.
            for (int i = carousel.sections.Count - 1; i >= 1; i--)
            {
                carousel.sections[i].GameObject.Destroy();
                carousel.sections.RemoveAt(i);
            }
            var save = SaveManager.Instance;
            // Iterates over a copy, so a change to Players while cards are being created cannot
            // break the loop.
            if (playerPrefab != null && cardsParent != null && save != null)
                foreach (var player in save.Players.ToList())
                {
                    var card = playerPrefab(cardsParent);
                    Fill(card, player);
                    card.SetActive(true);
                    if (card.GetComponent<UIRect>() is { } rect) carousel.sections.Add(rect);
                }
            // Same test as in OnLeftArrow with current_index 1: 1 + 2 < Count.
            if (carousel.sections.Count > 3) rightArrow?.SetActive(true);
        }
        base.Show();
        carousel?.GoToSection(1);
    }

    private void Fill(GameObject card, PlayerData player)
    {
        var id = player.Id ?? "";
        SetText(card.GetChild(CardName), player.Name ?? "");
        SetText(card.GetChild(CardLevel), ProfileTexts.LevelLine(player));
        SetText(card.GetChild(CardGrade), ProfileTexts.GradeText(player.Grade));
        // A card filled again answers for its new profile only.
        var taps = card.OwnedListeners();
        // Drops the card's earlier listeners first; otherwise one tap would also run the handlers
        // bound to the previous profile.
        taps.Clear();
        if (card.GetChild(CardEdit).GetComponent<Button>() is { } edit) taps.On(edit.OnClick, () => OnEditPlayer(id));
        if (card.GetChild(CardPlay).GetComponent<Button>() is { } play) taps.On(play.OnClick, () => OnSelectPlayer(id));
        if (card.GetChild(CardDelete).GetComponent<Button>() is { } delete) taps.On(delete.OnClick, () => OnDeletePlayer(id));
    }

    private static void SetText(GameObject go, string text)
    {
        if (go.GetComponent<LabelBase>() is { } label) label.Text = text;
    }

    public void OnLeftArrow()
    {
        var c = carrousselController;
        if (c == null) return;
        c.GoToSection(c.current_index - 1);
        if (c.current_index == 1) leftArrow?.SetActive(false);
        // Exact opposite of the hiding test in OnRightArrow. With 5 sections the right arrow shows
        // up to index 2 (2 + 2 < 5) and is hidden from index 3 (5 - 3 < 3).
        if (c.current_index + 2 < c.sections.Count) rightArrow?.SetActive(true);
    }

    public void OnRightArrow()
    {
        var c = carrousselController;
        if (c == null) return;
        c.GoToSection(c.current_index + 1);
        if (c.current_index > 1) leftArrow?.SetActive(true);
        if (c.sections.Count - 3 < c.current_index) rightArrow?.SetActive(false);
    }

    public void OnCreatePlayer()
    {
        // OnEditPlayer opens the same page with a profile selected, so the current one is cleared
        // here first.
        SaveManager.Instance?.setCurrentPlayer(null);
        ShowScreen("CreatePlayer");
    }

    public void OnSelectPlayer(string id)
    {
        if (!MakeCurrent(id)) return;
        AccountNavigation.LoadClassroom();
    }

    public void OnEditPlayer(string id)
    {
        if (!MakeCurrent(id)) return;
        ShowScreen("CreatePlayer");
    }

    /// <summary>
    /// Does not go through MakeCurrent, so the remembered last profile stays as it is while the
    /// deletion is only being asked about.
    /// </summary>
    public void OnDeletePlayer(string id)
    {
        SaveManager.Instance?.setCurrentPlayer(id);
        ShowScreen("DeletePlayerConfirm");
    }

    public void OnGoBack() => ShowScreen("Start");

    /// <summary>
    /// Selects the profile and reads CurrentPlayer back to see whether that worked. On false the
    /// callers stay on this page, and the last-used id is stored only after the check, so a failed
    /// selection does not overwrite it.
    /// </summary>
    private static bool MakeCurrent(string id)
    {
        var save = SaveManager.Instance;
        if (save == null) return false;
        save.setCurrentPlayer(id);
        if (save.CurrentPlayer == null) return false;
        Runtime.RequireCurrent.Settings.SetString(SaveManager.LastPlayerIdKey, id);
        return true;
    }
}
