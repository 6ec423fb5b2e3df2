using quenta;
using Vindaro.Engine;

// What the guide waits for. Each handler stops listening when it moves the guide on.
public sealed partial class Tutorial
{
    private bool _closeBoardWhenTurnEnds;

    /// <summary>Times the first decoration may be left without a new desk look before the guide lets the day go on.</summary>
    public const int DecorationInvitations = 2;

    private int _decorationsLeftWithoutLook;

    // ---------- the day ----------

    private void ListenToEntrance()
    {
        _entrance.Clear();
        _entrance.On<OnKidEntranceCompleteMessage>(OnKidEntranceCompleteMessageHandler);
    }

    public void OnKidEntranceCompleteMessageHandler(OnKidEntranceCompleteMessage m)
    {
        _entrance.Clear();
        // On the first day the register and the date already done are not asked again; after the
        // first decoration the next level's goals sit in those places, so nothing is skipped then.
        if (Step == 19)
        {
            var levels = TheModel?.playerLevelController;
            if (TutorialGoals.HasProgress(levels, TutorialGoals.Register))
            {
                ActivateDockItem(SchoolbookUIPanel.PanelId);
                Step = 29;
                if (TutorialGoals.HasProgress(levels, TutorialGoals.Date))
                {
                    ActivateDockItem(GoodPointPanelUI.PanelId);
                    ActivateDockItem(ShopPanelUI.PanelId);
                    Step = 49;
                }
            }
        }
        NextStep(1f, false);
    }

    public void OnCloseSchoolbookHandler(OnUIPanelCloseMessage m)
    {
        if (m.value != SchoolbookUIPanel.PanelId) return;
        if (Step == 20)
        {
            FocusStart(TutorialTargets.DockButton(SchoolbookUIPanel.PanelId));
            return;
        }
        _panelClose.Clear();
        NextStep(1f, false);
    }

    public void OnGameEventHandler_MAKE_THE_CALL_DONE(OnGameEventMessage m)
    {
        if (m.value != GameEventList.MAKE_THE_CALL_DONE) return;
        _events.Clear();
        _panelOpen.Clear();
        NextStep(0, false);
    }

    // ---------- the board spot ----------

    public void OnBoardSlotMessageHandler(OnBoardSlotMessage m)
    {
        if (!m.state) return;
        _boardSlot.Clear();
        NextStep(0, false);
        // After the step's own start, which stops the focus.
        Invoke(FocusButtonDate, 0.8f);
        // The pupil may be taken away again before the date is chosen: the guide asks again.
        _boardSlot.On<OnBoardSlotMessage>(OnBoardSlotLeftBeforeDate);
    }

    private void OnBoardSlotLeftBeforeDate(OnBoardSlotMessage m)
    {
        if (m.state || Step != 39) return;
        _boardSlot.Clear();
        _date.Clear();
        Step = 29;
        NextStep(0, false);
    }

    public void OnDateActivitySelectedMessageHandler(OnDateActivitySelectedMessage m)
    {
        _date.Clear();
        _boardSlot.Clear();
        Hide();
        FocusStop();
        _date.On<OnDateActivityCompleteMessage>(OnDateActivityCompleteMessageHandler);
    }

    public void OnDateActivityCompleteMessageHandler(OnDateActivityCompleteMessage m)
    {
        _date.Clear();
        var spot = BoardSpot;
        if (spot is { isEmpty: false, kc: { } pupil })
        {
            // The dock stays away while a pupil stands at the board: the child sends it back first.
            Say("BACK_TO_DESK");
            FocusStart(pupil.GameObject);
            _boardSlot.On<OnBoardSlotMessage>(msg =>
            {
                if (msg.state) return;
                _boardSlot.Clear();
                NextStep(0, false);
            });
            return;
        }
        NextStep(0, false);
    }

    // ---------- good points and the shop ----------

    /// <summary>The panel's opening moves the guide on from <paramref name="atStep"/>; its closing sends the child back to the dock.</summary>
    private void WatchPanel(string panelId, int atStep)
    {
        _panelOpen.Clear();
        _panelOpen.On<OnUIPanelOpeningMessage>(m =>
        {
            if (m.value != panelId || Step != atStep) return;
            NextStep(0, false);
            FocusStart(panelId == ShopPanelUI.PanelId ? GoodPointBuyButton() : TutorialTargets.InPanel(panelId, TutorialTargets.GoodPointSpot));
        });
        _panelClose.Clear();
        _panelClose.On<OnUIPanelCloseMessage>(m =>
        {
            if (m.value == panelId) FocusStart(TutorialTargets.DockButton(panelId));
        });
    }

    private void StopWatchingPanel(string panelId)
    {
        _panelOpen.Clear();
        _panelClose.Clear();
        if (Panels?.GetPanelByID(panelId) is { state: UIPanel.State_types.OPEN or UIPanel.State_types.OPENING or UIPanel.State_types.OPEN_PLANED })
            Panels.ClosePanel(panelId);
    }

    public void OnGameEventHandler_GOOD_POINT(OnGameEventMessage m)
    {
        if (m.value != GameEventList.GOOD_POINT) return;
        _events.Clear();
        StopWatchingPanel(GoodPointPanelUI.PanelId);
        NextStep(1f, false);
    }

    public void OnGameEventHandler_SHOP_BUY_ITEM(OnGameEventMessage m)
    {
        if (m.value != GameEventList.SHOP_BUY_ITEM) return;
        _events.Clear();
        StopWatchingPanel(ShopPanelUI.PanelId);
        NextStep(1f, false);
    }

    // ---------- the level panel ----------

    private void AdvanceWhenOpened(string panelId)
    {
        _panelOpen.Clear();
        _panelOpen.On<OnUIPanelOpeningMessage>(m =>
        {
            if (m.value != panelId) return;
            _panelOpen.Clear();
            NextStep(0, false);
        });
    }

    private void AdvanceWhenClosed(string panelId)
    {
        _panelClose.Clear();
        _panelClose.On<OnUIPanelCloseMessage>(m =>
        {
            if (m.value != panelId) return;
            _panelClose.Clear();
            NextStep(0, false);
        });
    }

    // ---------- the board ----------

    public void OnBoardNavigationHandler(OnBoardNavigationMessage m)
    {
        switch (m.BoardId)
        {
            case "discipline_choice":
                FocusStart(TutorialTargets.OnBoard(TutorialTargets.MathsSubjectFor(Engine.Localization.CurrentLanguageCode)));
                break;
            case "maths":
                FocusStart(TutorialTargets.OnBoard(TutorialTargets.Doubles, TutorialTargets.Addition));
                break;
            case BoardContentExercise.ContentId:
                // The proposals are drawn just after the content shows: the one offered gets the pulse.
                Invoke(FocusFirstProposal, 0.3f);
                break;
            case BoardController.DefaultId:
                if (Step == 53) Say("BOARD_EXERCICES");
                else if (Step == 52) FocusStart(TutorialTargets.OnBoard(TutorialTargets.MathsPlay, TutorialTargets.LessonPlay));
                break;
        }
    }

    private void FocusFirstProposal()
    {
        if (BoardController.Instance?.currentBoardContent is not BoardContentExercise exercise) return;
        var offered = new[] { exercise.ButtonChoice1, exercise.ButtonSingleChoice, exercise.ButtonChoice2 }
            .FirstOrDefault(b => b is { GameObject.ActiveInHierarchy: true });
        FocusStart(offered?.GameObject ?? exercise.ButtonChoice1?.GameObject);
    }

    private void OnBoardGameEvent(OnGameEventMessage m)
    {
        if (m.value == GameEventList.QUESTION_ASKED) OnQuestionAskHandler();
        else if (m.value is GameEventList.GOOD_CORRECTION_BOARD or GameEventList.BAD_CORRECTION) OnExerciceDoneHandler();
    }

    public void OnQuestionAskHandler()
    {
        if (Step is not (52 or 53)) return;
        FocusStop();
        NextStep(0, Step == 53);
    }

    public void OnExerciceDoneHandler()
    {
        if (Step is not (52 or 53)) return;
        Log.Info("[Tutorial] OnExerciceDoneHandler");
        _board.Clear();
        Step = 53;
        NextStep(0, false);
    }

    // ---------- decoration and the second day ----------

    private void ListenToClassState()
    {
        _classState.Clear();
        _classState.On<OnClassStateChangedMessage>(OnClassStateChangedHandler);
    }

    private void OnClassStateChangedHandler(OnClassStateChangedMessage m)
    {
        if (m.value == Model.class_state.DECORATION && Step == 202)
        {
            _classState.Clear();
            NextStep(0, false);
            return;
        }
        if (m.value != Model.class_state.DAY_NOT_STARTED) return;
        _classState.Clear();
        switch (Step)
        {
            case 202:
                // Still waiting for decoration mode: the end of the day changes nothing.
                ListenToClassState();
                return;
            case 203:
                _events.Clear();
                if (++_decorationsLeftWithoutLook >= DecorationInvitations)
                {
                    // Twice left without a new look (a child who cannot or will not choose one): the day is given back.
                    Log.Warning("[Tutorial] the first decoration was left " + _decorationsLeftWithoutLook + " times without a new desk look: the bell is given back");
                    Step = 209;
                    NextStep(0, false);
                    return;
                }
                // Decoration left without a new desk look: the invitation comes again.
                Step = 202;
                NextStep(0, true);
                return;
            case 201:
            case 204:
            case 209:
                NextStep(0, false);
                return;
            default:
                Log.Warning("[Tutorial] OnClassState_DAY_NOT_STARTED step non prévu :" + Step);
                NextStep(0, false);
                return;
        }
    }

    public void OnSkinApplyHandler(OnGameEventMessage m)
    {
        if (m.value != GameEventList.SKIN_APPLY || Step != 203) return;
        _events.Clear();
        NextStep(0, false);
    }

    public void OnActivityBookStartHandler(OnGameEventMessage m)
    {
        if (m.value != GameEventList.ACTIVITY_BOOK_START) return;
        _events.Clear();
        NextStep(0, false);
    }

    // ---------- levels ----------

    public void OnNewPlayerLevelReachedHandler(OnNewPlayerLevelReachedMessage m)
    {
        int level = m.playerLevel?.levelNumber ?? 0;
        if (level == 2) JumpTo(199);
        else if (level == 3 && LanguageHasBooks()) JumpTo(299);
    }

    private void JumpTo(int before)
    {
        // Whatever the guide waited for is over: the new level starts its own steps.
        foreach (var group in new[] { _bell, _entrance, _panelOpen, _panelClose, _events, _boardSlot, _date, _board, _classState }) group.Clear();
        _closeBoardWhenTurnEnds = false;
        RestoreQuestionButton();
        DockController.Instance?.LoadSave();
        Step = before;
        NextStep(0, false);
    }

    private bool LanguageHasBooks() => ActivityBooks.KindsForLanguage(Engine.Content, Engine.Localization.CurrentLanguage).Count > 0;

    protected override void Update()
    {
        HandTheRingToThePulse();
        CloseBoardWhenTurnEnds();
    }

    // The news of level 2 closes the board, but never in the middle of a question.
    private void CloseBoardWhenTurnEnds()
    {
        if (!_closeBoardWhenTurnEnds) return;
        var board = BoardController.Instance;
        if (board == null || board.CurrentId is null or BoardController.DefaultId or BoardController.EmptyId)
        {
            _closeBoardWhenTurnEnds = false;
            return;
        }
        if (board.LastTurn is { Phase: BoardTurn.Step.WaitingForPupil or BoardTurn.Step.Judging or BoardTurn.Step.Calculator }) return;
        if (Panels is { } panels && panels.OpenedPanels.Any(p => p.ID is CorrectionDialog.PanelId or CalculatorUIPanel.PanelId)) return;
        _closeBoardWhenTurnEnds = false;
        board.Close();
    }
}
