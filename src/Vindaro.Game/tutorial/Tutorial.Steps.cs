/*
 * Runs the actions of a guide step as it starts: the words to say, the listeners that wait for the
 * child, and the focus on what to touch next. RunEntryActions is the hub; the handlers it
 * registers call NextStep, which goes on to the number after Step. A case may therefore set Step
 * to 19, 29, 39, 49 or 209, so that the next advance lands on 20, 30, 40, 50 or 210. Listener
 * groups can outlive the step that filled them, so a group is cleared before it is refilled. The
 * board, shop and decoration steps skip ahead when what they need is missing.
 */
using quenta;
using Vindaro.Engine;

// What each step does when it starts. A number without entry actions is a waiting step: the
// guide parks there until the handler of what it waits for moves it on.
public sealed partial class Tutorial
{
    /// <summary>Every step number that does something when reached, in order.</summary>
    public static readonly IReadOnlyList<int> EntrySteps =
        [10, 11, 20, 21, 30, 31, 40, 41, 42, 43, 50, 51, 52, 53, 54, 200, 201, 202, 203, 204, 210, 211, 212, 300, 301, 302];

    /// <summary>
    /// EntrySteps mirrors the cases of RunEntryActions: a case added to the switch needs its number
    /// in the list too, or this answers false for it.
    /// </summary>
    public static bool HasEntryActions(int step) => EntrySteps.Contains(step);

    private static UIPanelManager? Panels => UIPanelManager.Instance;
    private static Model? TheModel => Model.Instance;

    private void RunEntryActions(int step)
    {
        switch (step)
        {
            case 10:
                Say("BELL_RING", 3f);
                _bell.Clear();
                _bell.On<OnBellRingedMessage>(_ => { _bell.Clear(); NextStep(0, false); });
                Log.Info("[Analytics] tutorial_begin");
                break;
            case 11:
                Say("DRAG_STUDENT", 10f);
                ListenToEntrance();
                // Parked on 19, the guide starts 20 when the pupils are in. The entrance handler
                // also tests for 19 before it looks at goals already reached, and may then move
                // Step to 29 or 49 to pass over the register and the date.
                Step = 19;
                break;
            case 20:
                Say("ATTENDANCE");
                _panelOpen.Clear();
                _panelOpen.On<OnUIPanelOpeningMessage>(m => { if (m.value == SchoolbookUIPanel.PanelId) FocusStop(); });
                _panelClose.Clear();
                // Closing the register at step 20, before the call is done, only brings the focus
                // back to the dock button; the same handler moves the guide on once step 21 has
                // started.
                _panelClose.On<OnUIPanelCloseMessage>(OnCloseSchoolbookHandler);
                _events.Clear();
                _events.On<OnGameEventMessage>(OnGameEventHandler_MAKE_THE_CALL_DONE);
                ActivateDockItem(SchoolbookUIPanel.PanelId);
                FocusStart(TutorialTargets.DockButton(SchoolbookUIPanel.PanelId));
                break;
            case 21:
                Hide();
                FocusStart(TutorialTargets.PanelCloseButton(SchoolbookUIPanel.PanelId));
                // Step 20's close listener is still in place: with Step at 29, closing the
                // register goes on to 30.
                Step = 29;
                break;
            case 30:
                EnterBoardSpotStep();
                break;
            case 31:
                _date.Clear();
                _date.On<OnDateActivitySelectedMessage>(OnDateActivitySelectedMessageHandler);
                // 39 is also what OnBoardSlotLeftBeforeDate tests: if the pupil leaves before the
                // date is chosen, it sets Step to 29 and starts 30 again. Otherwise the finished
                // date leads to 40.
                Step = 39;
                break;
            case 40:
                Say("GOOD_POINT_OPEN");
                // The 40 is a guard: opening the panel moves the guide on only while Step is 40,
                // so a reopening during 41 does not skip ahead.
                WatchPanel(GoodPointPanelUI.PanelId, 40);
                ActivateDockItem(GoodPointPanelUI.PanelId);
                FocusStart(TutorialTargets.DockButton(GoodPointPanelUI.PanelId));
                // Four credits or fewer get five more, so 0 becomes 5 and 4 becomes 9, while 5
                // stays as it is.
                if (TheModel is { } model && model.creditModel.Credits <= 4) model.creditModel.AddCredits(5);
                RestoreQuestionButton();
                break;
            case 41:
                Say("GOOD_POINT_GIVE", 5f);
                _events.Clear();
                _events.On<OnGameEventMessage>(OnGameEventHandler_GOOD_POINT);
                break;
            case 42:
                EnterShopStep();
                break;
            case 43:
                Say("GOOD_POINT_BUY", 10f);
                _events.Clear();
                _events.On<OnGameEventMessage>(OnGameEventHandler_SHOP_BUY_ITEM);
                Step = 49;
                break;
            case 50:
                Say("OPEN_OBJECTIVES");
                AdvanceWhenOpened(PlayerLevelUI.PanelId);
                ActivateDockItem(PlayerLevelUI.PanelId);
                FocusStart(TutorialTargets.DockButton(PlayerLevelUI.PanelId));
                break;
            case 51:
                Say("BOARD_EXERCICES", 2f);
                // This group lasts through steps 52 and 53: board navigation moves the focus, and
                // a question or a correction moves the steps, until OnExerciceDoneHandler clears
                // it.
                _board.Clear();
                _board.On<OnBoardNavigationMessage>(OnBoardNavigationHandler);
                _board.On<OnGameEventMessage>(OnBoardGameEvent);
                AdvanceWhenClosed(PlayerLevelUI.PanelId);
                BoardController.Instance?.SetDefaultContent();
                FocusStart(TutorialTargets.PanelCloseButton(PlayerLevelUI.PanelId));
                break;
            case 52:
                Say("BOARD_EXERCICES", 5f);
                FocusStart(TutorialTargets.OnBoard(TutorialTargets.MathsPlay, TutorialTargets.LessonPlay));
                break;
            case 53:
                // OnExerciceDoneHandler sets Step to 53 before advancing, so a correction leads to
                // 54 whether it comes during 52 or 53.
                Say("CHOOSE_KID", 3f);
                break;
            case 54:
                Say("CONTINUE");
                Invoke(Hide, 10f);
                break;
            case 200:
                Show(L.F(TermPrefix + "NEW_LEVEL", 2), 1f);
                // Only a flag: Update closes the board later, once no question is under way and
                // neither the correction dialog nor the calculator is open.
                _closeBoardWhenTurnEnds = true;
                AdvanceWhenClosed(PlayerLevelUI.PanelId);
                FocusStart(TutorialTargets.PanelCloseButton(PlayerLevelUI.PanelId));
                break;
            case 201:
                Say("BELL_OUT");
                BoardController.Instance?.SetEmptyContent();
                ListenToClassState();
                Bell?.StartAttention();
                // The day may already be over (a level given before the bell): on to the decoration.
                if (TheModel?.classState == Model.class_state.DAY_NOT_STARTED)
                {
                    // The listener hears changes only, and this one is already past, so waiting
                    // for it would hold the guide here. The listening and the bell's call begun
                    // above are undone before 202 starts.
                    _classState.Clear();
                    Bell?.StopAttention();
                    NextStep(0, false);
                }
                break;
            case 202:
                EnterDecorationOpenStep();
                break;
            case 203:
                Say("DECORATION_APPLY");
                DecorationArrow()?.SetActive(false);
                // Leaving decoration without a new desk look sends the guide back to 202; the
                // second time, DecorationInvitations being 2, it goes on to 210 instead.
                ListenToClassState();
                _events.Clear();
                _events.On<OnGameEventMessage>(OnSkinApplyHandler);
                FocusStart(FirstDeskMarker());
                break;
            case 204:
                Say("DECORATION_END");
                FocusStart(ButtonCloseDecoration?.GameObject);
                // The class state listener set at 203 must still be alive here: the return to
                // DAY_NOT_STARTED is what advances from 209 to 210.
                Step = 209;
                break;
            case 210:
                Say("BELL_RING");
                // the first decoration is over: the bell, kept waiting until now, takes a touch again
                if (TheModel?.classState == Model.class_state.DAY_NOT_STARTED) Bell?.AllowRinging();
                // Step stays at 210 here, not 19, so the entrance handler leaves out its check of
                // goals already reached and simply goes on to 211.
                ListenToEntrance();
                // once the bell has rung, the robot asks for the pupils to be seated
                _bell.Clear();
                _bell.On<OnBellRingedMessage>(_ => { _bell.Clear(); Say("DRAG_STUDENT"); });
                break;
            case 211:
                Say("OPEN_OBJECTIVES");
                AdvanceWhenOpened(PlayerLevelUI.PanelId);
                FocusStart(TutorialTargets.DockButton(PlayerLevelUI.PanelId));
                break;
            case 212:
                Hide();
                Log.Info("[Analytics] tutorial_complete");
                break;
            case 300:
                Show(L.F(TermPrefix + "NEW_LEVEL", 3), 1f);
                AdvanceWhenClosed(PlayerLevelUI.PanelId);
                FocusStart(TutorialTargets.PanelCloseButton(PlayerLevelUI.PanelId));
                break;
            case 301:
                Say("BOOK_START");
                // the books' picture shows from level 3 on: make sure it is there to point at
                Engine.Scenes.FindObjectOfType<ActivityBooks>()?.RefreshStartButton();
                _events.Clear();
                _events.On<OnGameEventMessage>(OnActivityBookStartHandler);
                var books = Engine.Scenes.FindObject(TutorialTargets.BooksStart);
                // the books stand beside the board, out of the desks' view: the room turns to them
                if (books != null) CameraController.Instance?.SetCameraPosition(books.WorldPosition, CameraController.DefaultMoveDuration);
                FocusStart(books);
                break;
            case 302:
                Hide();
                break;
        }
    }

    // ---------- the board spot and the date ----------

    private BoardSlotButton? _questionButton;
    private bool _questionButtonWasOn;

    private BoardSlotController? BoardSpot => Engine.Scenes.FindObject(BoardSlotBuild.ObjectName)?.GetComponent<BoardSlotController>()
        ?? Engine.Scenes.FindObjectOfType<BoardSlotController>(includeInactive: true);

    private void EnterBoardSpotStep()
    {
        Say("DATE");
        _boardSlot.Clear();
        _boardSlot.On<OnBoardSlotMessage>(OnBoardSlotMessageHandler);
        var spot = BoardSpot;
        if (spot == null)
        {
            // Without the spot the date cannot be written: the step is passed over.
            Log.Warning("[Tutorial] no board spot in the room: the date step is skipped");
            _boardSlot.Clear();
            Step = 39;
            NextStep(0, false);
            return;
        }
        spot.kidSlot?.Show();
        _questionButton = spot.buttons.FirstOrDefault(b => b.action == BoardSlotController.action_types.QUESTION);
        if (_questionButton != null)
        {
            _questionButtonWasOn = _questionButton.isActivated;
            _questionButton.Deactivate();
        }
        // A pupil may already stand there (the child went ahead): then the date is next.
        if (!spot.isEmpty)
        {
            // A hand-made message takes the same path as a real arrival: step 31 starts, the date
            // button gets the focus 0.8 seconds later, and the watch for the pupil leaving begins.
            OnBoardSlotMessageHandler(new OnBoardSlotMessage(true));
            return;
        }
        FocusStart(TutorialTargets.PupilForTheBoard());
    }

    /// <summary>
    /// Called by step 40 and by a jump to a new level. The reference is dropped at the end, so a
    /// second call does nothing until step 30 has run again.
    /// </summary>
    private void RestoreQuestionButton()
    {
        if (_questionButton is { IsDestroyed: false } button && _questionButtonWasOn) button.Activate();
        _questionButton = null;
    }

    public void FocusButtonDate()
    {
        var date = BoardSpot?.buttons.FirstOrDefault(b => b.action == BoardSlotController.action_types.DATE);
        FocusStart(date?.GameObject.Children.FirstOrDefault() ?? date?.GameObject);
    }

    // ---------- the shop ----------

    private void EnterShopStep()
    {
        var model = TheModel;
        var item = model?.shopItemManager.items.FirstOrDefault(i => i.type == ShopItemTypesList.GOOD_POINT);
        // Tops the credits up to exactly the price: at a price of 10 with 7 credits, 3 are added.
        // This comes before the item's state is read below, so that the state is judged with the
        // price already covered.
        if (model != null && item != null && model.creditModel.Credits < item.price)
            model.creditModel.AddCredits(item.price - model.creditModel.Credits);
        if (item == null || ShopItemStates.Current(item) != ShopItemState.BUYABLE)
        {
            // A full sticker box (or a shop without stickers) cannot be bought from: nothing to wait for.
            Log.Warning("[Tutorial] the good point cannot be bought now (" + (item == null ? "no such item" : ShopItemStates.Current(item).ToString()) + "): the shop step is skipped");
            ActivateDockItem(ShopUIPanelId);
            Step = 49;
            NextStep(0, false);
            return;
        }
        Say("GOOD_POINT_BUY");
        WatchPanel(ShopUIPanelId, 42);
        ActivateDockItem(ShopUIPanelId);
        FocusStart(TutorialTargets.DockButton(ShopUIPanelId));
    }

    private const string ShopUIPanelId = ShopPanelUI.PanelId;

    private static GameObject? GoodPointBuyButton()
    {
        // The target is the button under the card's buyable state, or the whole card if that path
        // is not found; null when the shop panel or the card is missing.
        var card = Panels?.GetPanel<ShopPanelUI>()?.Card(ShopItemTypesList.GOOD_POINT)?.GameObject;
        return card?.Find(ShopItemController.BuyableStateName + "/" + ShopItemController.BuyButtonName) ?? card;
    }

    // ---------- decoration ----------

    private GameObject? DecorationArrow()
    {
        var button = ButtonOpenDecoration?.GameObject;
        return button?.Children.FirstOrDefault(c => c.Name == TutorialTargets.DecorationArrow);
    }

    private void EnterDecorationOpenStep()
    {
        Say("DECORATION_OPEN");
        ListenToClassState();
        var arrow = DecorationArrow();
        if (arrow == null)
        {
            Log.Warning("[Tutorial] Tutoriel step 202 fleche is null");
            FocusStart(ButtonOpenDecoration?.GameObject);
        }
        else
        {
            arrow.SetActive(true);
            FocusStart(arrow);
        }
        if (ButtonOpenDecoration == null)
        {
            // No way into decoration here: the first decoration cannot happen, so the bell is given back.
            Log.Warning("[Tutorial] no decoration button: the decoration steps are skipped");
            // Drops the listener set above, or a later class state change would still reach the
            // decoration handler after the skip. 209 then leads to 210, which lets the bell ring
            // again if the day has not started.
            _classState.Clear();
            Step = 209;
            NextStep(0, false);
        }
    }

    private static GameObject? FirstDeskMarker() =>
        // the markers show just after the room turns to decoration: the first desk's, shown or about to be
        DecorationController.Instance?.decorationButtons.FirstOrDefault(m => m.Type == SkinItem.Type.DESK && !m.IsDestroyed
            && (m.GameObject.Parent?.ActiveInHierarchy ?? false))?.GameObject;

    /// <summary>The decoration list shows its cards: the guide points at the first desk look the child can put on.</summary>
    public void OnSkinCardsShown(IEnumerable<SkinItemController> cards)
    {
        if (!MustChangeDeskSkin) return;
        // Takes the first card, in the order given, that holds a desk look other than the default
        // and is in state AVEABLE or BUY. When none fits, the focus stays where it was.
        var card = cards.FirstOrDefault(c => c.skin is { type: SkinItem.Type.DESK } s && s.name != SkinsData.DefaultSkin
            && c.state is SkinItemController.State.AVEABLE or SkinItemController.State.BUY);
        if (card == null) return;
        Log.Info("[Tutorial] focus skin " + card.skin!.name);
        FocusStart(card.GameObject);
    }

    // ---------- dock ----------

    private static void ActivateDockItem(string panelId)
    {
        var item = DockController.Instance?.Item(panelId);
        if (item == null)
        {
            Log.Warning("[Tutorial] no dock item for " + panelId);
            return;
        }
        item.Activate();
        // With no good points, or no model, the count is 0 and the button cannot be pressed; a
        // single point enables it. It is set after Activate, so this value has the last word.
        if (panelId == GoodPointPanelUI.PanelId && item.btn != null) item.btn.Interactable = (TheModel?.goodPointModel.Count ?? 0) > 0;
    }
}
