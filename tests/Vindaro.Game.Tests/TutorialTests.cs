/*
 * Plays the guide's numbered steps in a loaded classroom and checks the step, the bubble text and
 * the object in focus after each action. Most tests build a DayTestClassroom, directly or through
 * FirstMorning, set the player's state before LoadClassroom, then ring, seat, drag or tap and
 * advance the host's clock so that delayed steps can happen. Some jump by setting Guide.Step and
 * calling NextStep, and two check the goal lookup and the gift choice without a classroom.
 * DevToolsTests, at the end, covers the developer panel, its commands and the trimming of its log.
 */
using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>The robot's guide of the first days, in the real classroom, driven as a child plays it.</summary>
public class TutorialTests
{
    /// <summary>
    /// Read anew at each use, so it follows the guide of the classroom the running test has loaded;
    /// use it only after LoadClassroom.
    /// </summary>
    private static Tutorial Guide => Tutorial.Instance!;

    /// <summary>
    /// The position is taken after 0.2 s, so the tap lands where the target is by then, and another
    /// 0.1 s passes for the click to take effect before the caller asserts. A null target fails
    /// here, not as an odd miss later.
    /// </summary>
    private static void TapUi(DayTestClassroom room, GameObject? target)
    {
        Assert.NotNull(target);
        room.Host.Advance(0.2f);
        room.Host.Tap(room.Host.ScreenPositionOf(target!));
        room.Host.Advance(0.1f);
    }

    /// <summary>The classroom of a level-1 player, the pupils seated; the guide waits after the entrance.</summary>
    private static DayTestClassroom FirstMorning(params int[] goals)
    {
        // The goals go in before LoadClassroom because the guide picks its step from them once the
        // pupils are seated. The final 1.2 s outlasts the wait between the entrance and that step.
        // The caller must dispose of the room.
        var room = new DayTestClassroom(level: 1);
        room.Player.Goals = goals.ToList();
        room.LoadClassroom();
        room.RingBell();
        Assert.True(room.SeatEveryone());
        room.Host.Advance(1.2f);
        return room;
    }

    /// <summary>
    /// Follows the steps 10 (bell to ring), 19 (pupils entering) and 20 (register). The bubble is
    /// checked on both sides of its delay: empty right after loading, filled and spoken after 3.2
    /// s.
    /// </summary>
    [Fact]
    public void TheFirstMorningLocksTheDockSaysTheBellAndLeadsToTheRegisterThroughTheDocksClassBook()
    {
        using var room = new DayTestClassroom(level: 1);
        room.LoadClassroom();
        Assert.Equal(10, Guide.Step);
        Assert.All(DockController.Instance!.items, i => Assert.False(i.isActivated));
        Assert.Null(Guide.ShownText); // the bubble waits 3 s
        room.Host.Advance(3.2f);
        Assert.Equal(L.T("UI/TUTO/BELL_RING"), Guide.ShownText);
        Assert.Contains(L.T("UI/TUTO/BELL_RING"), PanelServices.SpokenTexts);

        room.RingBell();
        Assert.Equal(19, Guide.Step);
        Assert.True(room.SeatEveryone());
        room.Host.Advance(1.2f);
        Assert.Equal(20, Guide.Step);
        // the board stays blank while the guide leads, whatever asks for its menu
        BoardController.Instance!.SetDefaultContent();
        Assert.Equal(BoardController.EmptyId, BoardController.Instance.CurrentId);

        // The dock button found by panel id must be the very object the guide has in focus, so
        // that tapping it proves the pointed path really opens the register.
        var book = TutorialTargets.DockButton(SchoolbookUIPanel.PanelId)!;
        Assert.Same(book, Guide.FocusCurrent);
        TapUi(room, book);
        Assert.True(UIPanelManager.Instance!.IsOpen(SchoolbookUIPanel.PanelId));
        Assert.Null(Guide.FocusCurrent); // the register opened: the pulse stops
        Assert.Equal(System.Numerics.Vector2.One, book.LocalScale); // its own size back
    }

    /// <summary>
    /// Covers two moments when the focus ring moves without an arrow key: a pupil waiting at the
    /// door, then a hand raised during an activity.
    /// </summary>
    [Fact]
    public void WithTheKeysTheRingGoesToThePupilAtTheDoorAndToARaisedHand()
    {
        using var room = new DayTestClassroom();
        room.LoadClassroom();
        room.RingBell();
        var nav = room.Rt.Runtime.Input.Navigator;
        room.Host.PressKey(Key.Tab);
        Assert.True(room.Host.RunUntil(() => room.Day.enteringKid != null, 120));
        room.Host.Advance(1.5f);
        Assert.Same(room.Day.enteringKid!.GameObject, nav.Current);

        Assert.True(room.SeatEveryone());
        // Tab again, because SeatEveryone drags with the pointer and that hides the ring. The
        // class must also be in ACTIVITY before the question message is sent.
        room.Host.PressKey(Key.Tab);
        room.Model.SetClassState(Model.class_state.ACTIVITY);
        MessageBus.Send(new OnDisciplineQuestionAskedMessage(DisciplineId.MATH));
        room.Host.Advance(1.5f); // (the keys quiet for a moment: the ring is never snatched mid-walk)
        // Several hands may be up at once; the ring is expected on the one with the smallest X, so
        // the order decides which pupil is right.
        var hands = room.Pupils.Where(k => k.questionAsked).OrderBy(k => k.GameObject.WorldPosition.X).ToList();
        Assert.NotEmpty(hands);
        Assert.Same(hands[0].GameObject, nav.Current);
    }

    /// <summary>
    /// The same morning is played twice. With Tab pressed the ring follows the guide to the bell
    /// and then to the class book; without it the bell leaves nav.Current null and the book is not
    /// selected.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithTheKeysTheRingGoesWhereTheRobotPoints(bool keys)
    {
        using var room = new DayTestClassroom(level: 1);
        room.LoadClassroom();
        var nav = room.Rt.Runtime.Input.Navigator;
        if (keys) room.Host.PressKey(Key.Tab); // the child plays with the keys
        room.Host.Advance(3.5f);
        // the bell's hand asks for a ring: the ring is on the bell
        Assert.Equal(keys ? room.Bell.GameObject : null, nav.Current);

        room.RingBell();
        Assert.True(room.SeatEveryone()); // (dragged here with the pointer, which hides the ring)
        if (keys) room.Host.PressKey(Key.Tab);
        room.Host.Advance(1.5f);
        Assert.Equal(20, Guide.Step);
        var book = TutorialTargets.DockButton(SchoolbookUIPanel.PanelId)!;
        if (keys) Assert.Equal(book, nav.Current);
        else Assert.NotEqual(book, nav.Current); // a pointer player's focus is left alone
    }

    /// <summary>
    /// Goals are read in order, register first and date second, and the guide stops at the first
    /// one not done. So { 1, 0, 0, 0 } gives step 30, while { 0, 1, 0, 0 } still gives 20 because
    /// the register is missing.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 20)]             // nothing done yet: the register
    [InlineData(new[] { 1, 0, 0, 0 }, 30)]   // the register done: the date
    [InlineData(new[] { 1, 1, 0, 0 }, 50)]   // register and date done: the goals
    [InlineData(new[] { 0, 1, 0, 0 }, 20)]   // the date alone changes nothing
    public void AfterTheEntranceTheGuideSkipsWhatTheGoalsAlreadyHold(int[] goals, int expected)
    {
        using var room = FirstMorning(goals);
        Assert.Equal(expected, Guide.Step);
        Assert.True(DockController.Instance!.Item(SchoolbookUIPanel.PanelId)!.isActivated);
        // The class book is open in all four cases, but the shop only in the one that reaches step
        // 50.
        Assert.Equal(expected >= 50, DockController.Instance.Item(ShopPanelUI.PanelId)!.isActivated);
    }

    /// <summary>
    /// In these cases a purse below 5 gains 5 and a purse of 5 is left alone: 3 becomes 8, 4
    /// becomes 9, 5 stays 5. The shop step must then find the good point buyable whatever the
    /// starting credits.
    /// </summary>
    [Theory]
    [InlineData(3, 8)]
    [InlineData(4, 9)]
    [InlineData(5, 5)]
    public void TheGoodPointStepTopsUpAnEmptyPurseAndTheShopStepAlwaysAffordsTheGoodPoint(int credits, int atGoodPoints)
    {
        using var room = FirstMorning(1, 1, 0, 0);
        room.Player.Credits = credits;
        // Setting the step by hand skips the child's actions before it; NextStep then runs the
        // entry work of step 40, top-up included, before it returns.
        Guide.Step = 39;
        Guide.NextStep(0, false);
        Assert.Equal(40, Guide.Step);
        Assert.Equal(atGoodPoints, room.Player.Credits);
        Guide.Step = 41;
        Guide.NextStep(0, false);
        var item = room.Model.shopItemManager.items.First(i => i.type == ShopItemTypesList.GOOD_POINT);
        Assert.Equal(ShopItemState.BUYABLE, ShopItemStates.Current(item));
        Assert.Equal(42, Guide.Step);
        Assert.Same(TutorialTargets.DockButton(ShopPanelUI.PanelId), Guide.FocusCurrent);
    }

    /// <summary>
    /// With the box full the good point cannot be bought, so going on from 41 must land on 50 and
    /// not on 42, with a warning and no error.
    /// </summary>
    [Fact]
    public void AFullStickerBoxPassesOverTheShopStepInsteadOfWaitingForAPurchaseThatCannotHappen()
    {
        using var room = FirstMorning(1, 1, 0, 0);
        // Twenty stickers fill the box; this has to happen before NextStep, which decides whether
        // the shop step can be done.
        room.Model.goodPointModel.AddRandom(20);
        using var log = new TestRuntime.LogCapture();
        Guide.Step = 41;
        Guide.NextStep(0, false);
        Assert.Equal(50, Guide.Step);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("shop step is skipped"));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// FirstMorning(1, 0, 0, 0) leaves the guide at 30. A null target must change neither the step
    /// nor the bubble, so the child still gets the instruction.
    /// </summary>
    [Fact]
    public void AMissingFocusTargetIsAWarningAndTheStepGoesOn()
    {
        using var room = FirstMorning(1, 0, 0, 0);
        using var log = new TestRuntime.LogCapture();
        Guide.FocusStart(null);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("FocusStart : target null"));
        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Equal(30, Guide.Step);
        Assert.NotNull(Guide.ShownText);
    }

    /// <summary>
    /// Walks the whole board visit: pupil to the board (39), date written, pupil asked back, pupil
    /// at the desk (40).
    /// </summary>
    [Fact]
    public void TheBoardSpotStepAsksForThePupilBackBeforeTheGoodPoints()
    {
        using var room = FirstMorning(1, 0, 0, 0);
        Assert.Equal(30, Guide.Step);
        var pupil = Guide.FocusCurrent!.GetComponent<KidController>()!;
        // The desk is noted before the drag, since kidSlot may no longer be the desk once the
        // pupil stands at the board.
        var desk = pupil.kidSlot!;
        var spot = room.Rt.Runtime.Scenes.FindObjectOfType<BoardSlotController>()!;
        room.DragTo(pupil, spot.kidSlot!);
        Assert.Equal(39, Guide.Step);
        room.Host.Advance(1f);
        var date = spot.buttons.First(b => b.action == BoardSlotController.action_types.DATE);
        // Only the date may be chosen here: an active question button would let the child leave
        // the path the guide is waiting on.
        Assert.False(spot.buttons.First(b => b.action == BoardSlotController.action_types.QUESTION).isActivated);
        room.Host.TapWorld(date.GameObject.WorldPosition);
        Assert.True(room.Host.RunUntil(() => Guide.ShownText == L.T("UI/TUTO/BACK_TO_DESK"), 900), "the robot did not ask for the pupil back");
        Assert.Same(pupil.GameObject, Guide.FocusCurrent);
        room.DragTo(pupil, desk);
        room.Host.Advance(0.5f);
        Assert.Equal(40, Guide.Step);
        Assert.Equal(L.T("UI/TUTO/GOOD_POINT_OPEN"), Guide.ShownText);
    }

    /// <summary>
    /// Visits decoration twice. The first visit ends without a choice and falls from 203 back to
    /// 202; the second takes the free desk look and leads through 209 to 210, where the bell works
    /// again.
    /// </summary>
    [Fact]
    public void LeavingTheFirstDecorationWithoutANewDeskLookAsksAgainAndTheBellWaitsForIt()
    {
        using var room = new DayTestClassroom(level: 2);
        room.Player.Skins.used.Clear(); // never decorated
        room.Player.Credits = 0;        // and nothing to pay with
        room.LoadClassroom();
        Assert.Equal(202, Guide.Step);
        Assert.True(Guide.MustChangeDeskSkin);
        Assert.False(room.Bell.bellCollider!.Enabled);
        var decoration = DecorationController.Instance!;
        var panel = UIPanelManager.Instance!.GetPanel<SkinSelectionUIPanel>()!;

        decoration.ActiveDecorationMode();
        room.Host.Advance(0.5f);
        Assert.Equal(203, Guide.Step);
        Assert.All(decoration.decorationButtons.Where(m => m.GameObject.ActiveSelf), m => Assert.Equal(SkinItem.Type.DESK, m.Type));
        // Closing the skin panel is how the child leaves decoration; the half second lets the
        // guide notice and ask again.
        UIPanelManager.Instance.ClosePanel(SkinSelectionUIPanel.PanelId);
        room.Host.Advance(0.5f);
        Assert.Equal(202, Guide.Step);
        Assert.Equal(L.T("UI/TUTO/DECORATION_OPEN"), Guide.ShownText);

        decoration.ActiveDecorationMode();
        room.Host.Advance(0.5f);
        var desk = decoration.decorationButtons.First(m => m.Type == SkinItem.Type.DESK && m.GameObject.ActiveSelf);
        decoration.SetSkinTarget(desk);
        // with no credits the cheapest desk look is offered free, and the robot points at it
        var gift = panel.items.Single(c => c.state == SkinItemController.State.BUY);
        Assert.Same(gift.GameObject, Guide.FocusCurrent);
        int before = room.Player.Credits;
        panel.OnClickTakeGift(gift.skin!);
        Assert.Equal(209, Guide.Step); // step 204 waits for the end of decoration
        Assert.Equal(L.T("UI/TUTO/DECORATION_END"), Guide.ShownText);
        Assert.True(room.Player.Credits >= before); // nothing paid (putting a look on may earn a credit)
        Assert.True(room.Player.Skins.IsBought(SkinItem.Type.DESK, gift.skin!.name));
        UIPanelManager.Instance.ClosePanel(SkinSelectionUIPanel.PanelId);
        room.Host.Advance(0.5f);
        Assert.Equal(210, Guide.Step);
        Assert.True(room.Bell.bellCollider!.Enabled);
    }

    /// <summary>
    /// Tutorial.DecorationInvitations limits how often the guide insists. Each visit before the
    /// last returns to 202, which the next pass checks first, and the last one goes on to 210.
    /// </summary>
    [Fact]
    public void TheFirstDecorationLeftTwiceWithoutANewLookGivesTheBellBack()
    {
        using var room = new DayTestClassroom(level: 2);
        room.Player.Skins.used.Clear();
        room.LoadClassroom();
        for (int visit = 1; visit <= Tutorial.DecorationInvitations; visit++)
        {
            Assert.Equal(202, Guide.Step);
            DecorationController.Instance!.ActiveDecorationMode();
            room.Host.Advance(0.5f);
            UIPanelManager.Instance!.ClosePanel(SkinSelectionUIPanel.PanelId);
            room.Host.Advance(0.5f);
        }
        Assert.Equal(210, Guide.Step);
        Assert.True(room.Bell.bellCollider!.Enabled); // a child who cannot choose a look (the keyboard cannot reach the desks) still has a day
    }

    /// <summary>
    /// The player starts one level below the one under test, for example 1 for the news of level 2,
    /// so that the level is really reached during play. The expected step is the level times 100.
    /// </summary>
    [Theory]
    [InlineData(2, 200)]
    [InlineData(3, 300)]
    public void ReachingLevelTwoOrThreeStartsItsNewsEvenInSpanish(int level, int expected)
    {
        using var room = new DayTestClassroom(level: level - 1);
        room.Rt.Runtime.Localization.SetLanguage("es");
        room.LoadClassroom();
        // The step changes within this call, but its text comes later, hence the 1.2 s before the
        // bubble is read.
        room.Model.playerLevelController.CheckNextLevelCompletion(true);
        Assert.Equal(expected, Guide.Step);
        room.Host.Advance(1.2f);
        Assert.Equal(L.F("UI/TUTO/NEW_LEVEL", level), Guide.ShownText);
    }

    /// <summary>
    /// BoardWork is the third place in a level's goals: with 0 or 2 goals the lookup gives null,
    /// with 3 it finds one. A null controller also reads as no goal.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void GoalPlacesOutsideTheCatalogueReadAsEmpty(int goalsInLevel, bool boardWorkFound)
    {
        using var rt = new TestRuntime();
        var catalogue = new PlayerLevelManager();
        catalogue.Add();
        catalogue.Add();
        // The goals go to the second of the two levels, index 1, which is the one
        // SetLevelNumber(1, false) makes current.
        catalogue.playerLevels[1].goals.AddRange(Enumerable.Range(0, goalsInLevel).Select(_ => new Goal { goalType = "WORK_BOARD", count = 3 }));
        var levels = new PlayerLevelController(1);
        levels.Init(catalogue);
        levels.SetLevelNumber(1, false);
        Assert.Equal(boardWorkFound, TutorialGoals.At(levels, TutorialGoals.BoardWork) != null);
        // False in all three cases: a missing goal has no progress, and neither has one that was
        // found but never counted.
        Assert.False(TutorialGoals.HasProgress(levels, TutorialGoals.BoardWork));
        Assert.Null(TutorialGoals.At(null, TutorialGoals.Register));
    }

    /// <summary>
    /// Each row holds the credits, the keys of looks already bought and the name of the expected
    /// gift, null when none is due. A key is the type followed by the name, as in "DESKsky".
    /// </summary>
    public static TheoryData<int, string[], string?> Gifts => new()
    {
        { 0, [], "sky" },          // nothing affordable at level 2: the cheapest look of the level is given
        { 40, [], null },          // "sky" can be paid for
        { 0, ["DESKsky"], null },  // already bought: free to put on
    };

    /// <summary>
    /// At level 2 "leaf" is out of reach because it needs level 3, and the default look does not
    /// count although it costs 0. That leaves "sky": a gift with 0 credits, but not with 40 or once
    /// bought.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gifts))]
    public void ADeskLookIsGivenOnlyWhenNoneIsWithinReach(int credits, string[] bought, string? gift)
    {
        var desks = new List<SkinItem>
        {
            new() { type = SkinItem.Type.DESK, name = SkinsData.DefaultSkin, price = 0 },
            new() { type = SkinItem.Type.DESK, name = "sky", price = 40, requiredPlayerLevel = 2 },
            new() { type = SkinItem.Type.DESK, name = "leaf", price = 50, requiredPlayerLevel = 3 },
        };
        var skins = new SkinsData();
        foreach (var b in bought) skins.Buy(b);
        Assert.Equal(gift, TutorialSkinGift.Pick(desks, SkinsData.DefaultSkin, 2, credits, skins)?.name);
    }
}

/// <summary>The developer tools: only what the command line installs, a log on screen, the three commands.</summary>
public class DevToolsTests
{
    /// <summary>
    /// Checks first that the panel is absent until Install is called, then goes through log,
    /// credits, level and crash in one room, so each part starts from the state the former left.
    /// </summary>
    [Fact]
    public void TheToolsShowTheLogGiveCreditsAndLevelsAndATestCrashIsCaughtLoggedAndReported()
    {
        using var room = new DayTestClassroom(level: 2);
        room.LoadClassroom();
        Assert.Null(room.Rt.Runtime.Scenes.FindObjectOfType<DevTools>()); // not without the option
        var reporter = new InMemoryCrashReporter();
        // CrashReporter.Current is static and outlives this test, so the old reporter is kept and
        // put back in the finally block, even when an assertion fails.
        var previous = CrashReporter.Current;
        CrashReporter.Current = reporter;
        try
        {
            var tools = DevTools.Install(room.Rt.Runtime);
            room.Host.Step();
            Log.Info("a line for the panel");
            Assert.Contains("a line for the panel", tools.LogText!.Text);

            int credits = room.Player.Credits;
            DevTools.AddCredits();
            Assert.Equal(credits + DevTools.CreditsStep, room.Player.Credits);
            DevTools.NextLevel();
            Assert.Equal(3, room.Player.Level);

            // Capturing starts just before the taps, so the error found below comes from the crash
            // button and not from loading the room.
            using var log = new TestRuntime.LogCapture();
            room.Host.Tap(room.Host.ScreenPositionOf(tools.ToggleButton!.GameObject));
            room.Host.Step();
            Assert.True(tools.Window!.ActiveSelf);
            // The button can be tapped only after the toggle has shown the window. The exception
            // must not leave the host's loop: it is expected as an error line and as a non-fatal
            // report.
            room.Host.Tap(room.Host.ScreenPositionOf(tools.CrashButton!.GameObject));
            room.Host.Advance(0.1f);
            Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains(nameof(DevToolsTestCrash)));
            Assert.Contains(reporter.NonFatals, e => e is DevToolsTestCrash);
            Assert.NotNull(Model.Instance); // the game goes on
        }
        finally
        {
            CrashReporter.Current = previous;
        }
    }

    [Theory]
    [InlineData(5)]
    [InlineData(15)]
    [InlineData(30)]
    public void TheLogKeepsItsNewestLinesOnly(int lines)
    {
        var text = string.Concat(Enumerable.Range(0, lines).Select(i => "line " + i + "\n"));
        var kept = DevLogLabel.Trim(text);
        Assert.Equal(Math.Min(lines, DevLogLabel.MaxLines), kept.Count(c => c == '\n'));
        Assert.StartsWith("line 0\n", kept);
    }
}
