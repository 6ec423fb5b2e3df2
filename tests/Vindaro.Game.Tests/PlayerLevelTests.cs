/*
 * Checks how game events move a player's goals, how meeting them raises the level, and how the
 * level panel and its bars show it. The controller tests build a Fixture, which creates a current
 * player and records level messages, then call Start to load a hand-made catalogue and the saved
 * progress, and send events over MessageBus. The goals listed for a level are those to meet in
 * order to reach it, so a player at level 1 works on the second entry. The panel tests use
 * PanelTestRig and call Settle before checking which panels are open.
 */
using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

public class PlayerLevelTests
{
    /// <summary>A runtime with a current player and a controller over a small hand-made catalogue.</summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the runtime exists by the time
        /// the body uses the save manager and the message bus.
        /// </summary>
        public readonly TestRuntime Rt = new();
        public readonly PlayerData Player;
        public readonly List<int> Reached = new();
        public readonly List<int> LevelUps = new();

        public Fixture(int level = 1, List<int>? goals = null, string? schoolId = null)
        {
            var save = SaveManager.Instance!;
            save.Init();
            Player = save.Create("Zoé", 8, Model.player_gender.SHE, 3)!;
            save.setCurrentPlayer(Player.Id);
            Player.Level = level;
            if (goals != null) Player.Goals = goals;
            Player.SchoolId = schoolId;
            // Subscribing here, before a test calls Start, lets the list catch the message sent
            // while loading as well as those for level-ups. A message without a level is recorded
            // as -1.
            MessageBus.Subscribe<OnNewPlayerLevelReachedMessage>(m => Reached.Add(m.playerLevel?.levelNumber ?? -1));
            MessageBus.Subscribe<OnPlayerLevelUpMessage>(m => LevelUps.Add(m.value));
        }

        /// <summary>
        /// Builds one level per array, numbered from 1 in the order given. Add appends a level and
        /// its goals are then replaced, so an empty array means a level with no goals to reach it.
        /// </summary>
        public static PlayerLevelManager Catalogue(params (string type, int count)[][] levels)
        {
            var manager = new PlayerLevelManager();
            foreach (var goals in levels)
            {
                manager.Add();
                manager.playerLevels[^1].goals = goals.Select(g => new Goal { goalType = g.type, count = g.count }).ToList();
            }
            return manager;
        }

        /// <summary>
        /// The catalogue must be set before LoadSave, which matches the saved level and goal values
        /// against it. Calling Start again on the same fixture acts like reloading the game from
        /// the record.
        /// </summary>
        public PlayerLevelController Start(PlayerLevelManager catalogue)
        {
            var c = new PlayerLevelController(1);
            c.Init(catalogue);
            c.LoadSave();
            return c;
        }

        public static void Send(string gameEvent, int times = 1)
        {
            for (int i = 0; i < times; i++) MessageBus.Send(new OnGameEventMessage(gameEvent));
        }

        public void Dispose() => Rt.Dispose();
    }

    /// <summary>
    /// Shared by several tests, so none of them may change it. Reaching level 2 takes one call and
    /// three punishments; reaching level 3 takes two pieces of board work.
    /// </summary>
    private static readonly PlayerLevelManager ThreeLevels = Fixture.Catalogue(
        [],
        [("MAKE_THE_CALL", 1), ("PUNISH", 3)],
        [("WORK_BOARD", 2)]);

    [Fact]
    public void MatchingEventsAdvanceTheirGoalsUpToTheCountAndAreSavedEachTime()
    {
        using var f = new Fixture();
        var c = f.Start(Fixture.Catalogue([], [("PUNISH", 3), ("PUNISH", 1), ("WORK_BOARD", 2)], []));
        var moved = new List<string>();
        MessageBus.Subscribe<OnGoalProgressMessage>(m => moved.Add(m.goalProgress.goal.goalType + m.goalProgress.progress));

        Fixture.Send(GameEventList.PUNISHMENT);
        Assert.Equal([1, 1, 0], c.goals.Select(g => g.progress));   // both PUNISH goals, once each
        Assert.Equal([1, 1, 0], f.Player.Goals);
        Fixture.Send(GameEventList.DAY_END);                         // counted by no goal
        Fixture.Send(GameEventList.PUNISHMENT, 4);
        Assert.Equal([3, 1, 0], c.goals.Select(g => g.progress));   // a complete goal stops at its count
        // Five punishments give four messages: two for the first event, when both goals move, then
        // one each as the first goal goes to 2 and 3. The last two events find both goals complete
        // and send nothing.
        Assert.Equal(["PUNISH1", "PUNISH1", "PUNISH2", "PUNISH3"], moved);
        // The board goal is still at 0 of 2, so the level must not change.
        Assert.Equal(1, c.currentLevelNumber);
    }

    [Fact]
    public void MeetingEveryGoalLevelsUpAndStartsTheNextGoalsFromZero()
    {
        using var f = new Fixture();
        var c = f.Start(ThreeLevels);
        // Fills the PUNISH goal alone. The call goal is still open, which holds the level at 1
        // until the next event.
        Fixture.Send(GameEventList.PUNISHMENT, 3);
        Assert.Equal(1, c.currentLevelNumber);

        Fixture.Send(GameEventList.MAKE_THE_CALL_DONE);

        Assert.Equal(2, c.currentLevelNumber);
        Assert.Equal(2, f.Player.Level);
        Assert.Equal(3, c.nextPlayerLevel!.levelNumber);
        Assert.Equal(["WORK_BOARD"], c.goals.Select(g => g.goal.goalType));
        Assert.Equal([0], f.Player.Goals);
        Assert.Equal([1, 2], f.Reached);      // loading, then the level-up
        Assert.Equal([2], f.LevelUps);
        Assert.Contains(PlayerLevelController.LevelUpSound, PanelServices.PlayedSounds);
    }

    [Fact]
    public void AtTheLastLevelNothingIsCountedAnyMore()
    {
        using var f = new Fixture(level: 2);
        var c = f.Start(ThreeLevels);
        Fixture.Send(GameEventList.GOOD_CORRECTION_BOARD, 2);

        Assert.Equal(3, c.currentLevelNumber);
        Assert.Null(c.nextPlayerLevel);
        Assert.Empty(c.goals);
        // At the last level the controller stops listening to game events altogether, so the
        // events sent below reach no one.
        Assert.Equal(0, MessageBus.ListenerCount<OnGameEventMessage>());
        Fixture.Send(GameEventList.GOOD_CORRECTION_BOARD, 5);
        Assert.Equal(3, f.Player.Level);
        Assert.Equal([3], f.LevelUps);
    }

    [Fact]
    public void ASavedLevelAboveTheCatalogueWorksAtTheLastLevelAndSavesNoGoals()
    {
        using var f = new Fixture(level: 99, goals: [4, 4]);
        using var log = new TestRuntime.LogCapture();
        // Level 99 is above the three in the catalogue, so the controller works at level 3. With
        // no next level there are no goals, and the two saved values are cleared from the record.
        var c = f.Start(ThreeLevels);

        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("[PlayerLevelController] Niveau maximum dépassé:99 save:False"));
        Assert.Equal(3, c.currentLevelNumber);
        Assert.Empty(c.goals);
        Assert.Empty(f.Player.Goals);
        Assert.Equal(99, f.Player.Level);   // only a level-up rewrites it
    }

    [Fact]
    public void ProgressComesBackFromTheRecordAndExtraSavedValuesAreDropped()
    {
        // The next level has two goals, so the first two saved values are used. The surplus is
        // ignored on loading but stays in the record until progress is next saved.
        using (var f = new Fixture(goals: [1, 2, 9, 9]))
        {
            var c = f.Start(ThreeLevels);
            Assert.Equal([1, 2], c.goals.Select(g => g.progress));
            Assert.True(c.goals[0].complete);
            Fixture.Send(GameEventList.DAY_START);   // no progress, not all complete: nothing saved
            Assert.Equal([1, 2, 9, 9], f.Player.Goals);
            Fixture.Send(GameEventList.PUNISHMENT);  // completes the level
            Assert.Equal(2, f.Player.Level);
        }
        using (var f = new Fixture(goals: [0]))
        {
            var c = f.Start(ThreeLevels);
            Fixture.Send(GameEventList.PUNISHMENT);
            Assert.Equal([0, 1], f.Player.Goals);   // the goal missing from the save starts at 0
            // A second controller over the same record shows that the progress was really stored
            // and not just held by the first one.
            var restored = f.Start(ThreeLevels);
            Assert.Equal([0, 1], restored.goals.Select(g => g.progress));
        }
    }

    [Fact]
    public void GoalsWithoutContentInTheLanguageCountAsMetSoTheNextEventLevelsUp()
    {
        using var f = new Fixture();
        // The language is set before Start because loading the goals decides which of them are
        // tracked. In this one neither goal type is, so both count as complete.
        f.Rt.Runtime.Localization.SetLanguage("de");
        var c = f.Start(Fixture.Catalogue([], [("LECTURE", 2), ("QUESTION_KID", 1)], [("PUNISH", 1)]));
        // they keep their places, so saved progress of the other goals never moves when the language changes
        Assert.Equal(2, c.goals.Count);
        Assert.All(c.goals, g => Assert.True(g.complete && !g.tracked));

        // Loading does not level up by itself, even with both goals complete. Completion is
        // checked when an event arrives, including one that no goal counts.
        Fixture.Send(GameEventList.DAY_START);
        Assert.Equal(2, c.currentLevelNumber);
    }

    [Fact]
    public void APlayerInASchoolHasTheSchoolGoalDoneAtOnce()
    {
        using var f = new Fixture(schoolId: "school-1");
        var c = f.Start(Fixture.Catalogue([], [("HAVE_SCHOOL", 1), ("PUNISH", 1)], []));
        // The school id was in the record before loading, so this goal starts at 1 of 1 without an
        // event, and the single punishment below completes the level.
        Assert.True(c.goals[0].complete);
        Assert.Equal(1, c.goals[0].progress);
        Fixture.Send(GameEventList.PUNISHMENT);
        Assert.Equal(2, c.currentLevelNumber);
    }

    [Fact]
    public void TheBadgeOpensAndClosesTheLevelPanel()
    {
        using var rig = new PanelTestRig(withCommonPanels: true);
        var hud = RoomBuild.Hud(rig.Rt.Scene, out _);
        hud.Init();
        var badge = hud.levelBadge!.closeBtn!.GameObject;

        // Goes through a tap at the badge's place on screen, so the test also covers input
        // reaching the button and not just its handler.
        rig.Host.Tap(rig.Host.ScreenPositionOf(badge));
        rig.Settle();
        Assert.True(rig.Manager.IsOpen(PlayerLevelUI.PanelId));

        // The open panel's blocker covers the room, so a second press comes from the code path only.
        hud.levelBadge.OnPressed();
        rig.Settle();
        Assert.False(rig.Manager.IsOpen(PlayerLevelUI.PanelId));
    }

    [Fact]
    public void ALevelUpWaitsForTheOpenPanelsThenShowsTheNewLevelPage()
    {
        using var rig = new PanelTestRig(withCommonPanels: true, ("OTHER", false));
        var announcer = rig.Rt.Runtime.Scenes.FindObjectOfType<LevelUpAnnouncer>()!;
        var panel = rig.Manager.GetPanel<PlayerLevelUI>()!;
        // An open panel is what makes the announcer wait, so this one must be open before the
        // level-up happens.
        rig.Manager.OpenPanel("OTHER", false, true);
        var root = rig.Rt.Scene.CreateObject("model");
        var model = root.AddComponent<Model>();
        model.Init(root);
        var c = model.playerLevelController;
        c.Init(ThreeLevels);
        c.SetLevelNumber(1, false);

        // Forces the level-up without meeting the goals of level 2. The announcement stays pending
        // until OTHER is closed.
        c.CheckNextLevelCompletion(force: true);
        rig.Settle();
        Assert.True(announcer.Pending);
        Assert.False(rig.Manager.IsOpen(PlayerLevelUI.PanelId));

        rig.Manager.ClosePanel("OTHER");
        rig.Settle();
        Assert.False(announcer.Pending);
        Assert.True(rig.Manager.IsOpen(PlayerLevelUI.PanelId));
        Assert.Same(panel.NewLevelContainer, panel.ShownPage);
    }

    [Fact]
    public void ABarDrawsOneSeparatorBetweenEachStepAndFollowsItsGoal()
    {
        using var rig = new PanelTestRig(withCommonPanels: true);
        var bar = rig.Manager.GetPanel<PlayerLevelUI>()!.goalProgressUIs[0];
        var gp = new GoalProgress(new Goal { goalType = "WORK_BOARD", count = 5 });
        bar.Bind(gp);
        // Five steps need four separators between them. They are numbered from 0, so the last is
        // separator_3.
        Assert.Equal(4, bar.separators.Count);
        Assert.Equal("separator_3", bar.separators[^1].Name);
        Assert.Equal("0/5", bar.counter!.Text);

        gp.Increment(2);
        // No controller runs in this test, so the message that normally follows a goal's progress
        // is sent by hand.
        MessageBus.Send(new OnGoalProgressMessage(gp));
        Assert.Equal("2/5", bar.counter.Text);
        Assert.Equal(2f, bar.gauge!.Value);

        // Binding again must remove the four earlier separators, since a goal with a single step
        // has none.
        bar.Bind(new GoalProgress(new Goal { goalType = "WORK_BOARD", count = 1 }));
        Assert.Empty(bar.separators);
    }
}
