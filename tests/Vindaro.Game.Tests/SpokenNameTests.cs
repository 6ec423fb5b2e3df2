/*
 * Takes a game in one language through the account screens, two rooms with their panels, and the
 * classroom's dock, decoration mode and board. At each place Listen asks the navigator for the
 * controls in reach, notes the silent ones and returns how many there were. Faults gather in one
 * shared set, so a single run shows them together instead of stopping at the first. The account
 * screens come before CreatePlayer, the rooms after it.
 */
using quenta;
using Vindaro.Engine;

using Vindaro.Tests.Shared;

namespace Vindaro.Game.Tests;

/// <summary>
/// "Read everything" and the single switch lean on the focus order: every control the keys reach, on
/// every screen and panel, has words to say in each language, and every panel's close or back button
/// is one of the stops.
/// </summary>
public sealed class SpokenNameTests
{
    /// <summary>
    /// The test runs once for each code, so a language added to SupportedCodes is covered without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Languages() => new(Localization.SupportedCodes);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_control_the_keys_reach_says_something_and_every_panel_can_be_left_with_the_keys(string code)
    {
        // A fault met twice is listed once, and ordinal order keeps the failure message the same
        // whatever the machine's culture.
        var faults = new SortedSet<string>(StringComparer.Ordinal);
        int stops = 0;
        // The Guid gives each run a folder name of its own, so one language's saved data cannot
        // affect another's.
        using var game = new GameInLanguage(code, TestRuntime.RepositoryDataFolder(),
            Path.Combine(Path.GetTempPath(), "vindaro-names-" + Guid.NewGuid().ToString("N")));

        game.Load(AccountSceneBuilder.SceneName);
        var screens = UIScreensManager.Instance!;
        foreach (var screen in screens.Screens.ToList())
        {
            if (screen.Id is not { } id) continue;
            screens.Show(id);
            game.Host.Step(2);
            stops += Listen(game.Runtime, "account/" + id, faults);
        }

        game.CreatePlayer();
        foreach (var room in new[] { ClassroomSceneBuilder.SceneName, TeacherRoomSceneBuilder.SceneName })
        {
            game.Load(room);
            game.Host.Advance(0.5f);
            stops += Listen(game.Runtime, room, faults);
            if (room == ClassroomSceneBuilder.SceneName) stops += ListenToTheClassroom(game, faults);
            // A room without a panel manager has only its own controls to check, so the loop goes
            // on to the next room.
            if (UIPanelManager.Instance is not { } panels) continue;
            foreach (var panel in panels.Panels.ToList())
            {
                panels.OpenPanel(panel.ID, true, true);
                game.Host.Advance(0.6f);
                stops += Listen(game.Runtime, room + "/" + panel.ID, faults);
                // Only exits showing now are required among the stops; a hidden close button is
                // left out.
                var exits = panel.GameObject.SelfAndDescendants().Where(g => g.ActiveInHierarchy && IsExit(g)).ToList();
                foreach (var exit in exits)
                    if (FocusCandidates.ControlFor(exit, game.Runtime.Input.Navigator.Candidates()) == null)
                        faults.Add(room + "/" + panel.ID + ": " + exit.Name + " is not in the focus order");
                // a panel with a close cross closes with Escape too
                if (exits.Any(e => e.Name == UIBuild.CloseButtonName))
                {
                    game.Host.PressKey(Key.Escape);
                    game.Host.Advance(0.6f);
                    if (panels.IsOpen(panel.ID)) faults.Add(room + "/" + panel.ID + ": Escape leaves it open");
                }
                // Called even if Escape has closed the panel, so that the next one is not opened
                // on top of it.
                panels.ClosePanel(panel.ID);
                game.Host.Advance(0.6f);
            }
        }

        Assert.True(faults.Count == 0, faults.Count + " fault(s) in '" + code + "':\n" + string.Join("\n", faults));
        // Guards against an empty walk: if no controls were found there would be no faults either,
        // and the check above would pass.
        Assert.True(stops > 100, "only " + stops + " stops heard");
    }

    // The dock, decoration mode and each board content, beside what shows before the bell.
    private static int ListenToTheClassroom(GameInLanguage game, SortedSet<string> faults)
    {
        int stops = 0;
        DockController.Instance!.Show();
        game.Host.Advance(0.6f);
        stops += Listen(game.Runtime, "classroom/dock", faults);
        DockController.Instance.Hide();

        DecorationController.Instance!.ActiveDecorationMode();
        game.Host.Advance(0.6f);
        stops += Listen(game.Runtime, "classroom/decoration", faults);
        // The skin selection panel is closed first, so that its controls are not counted with
        // those of the board.
        UIPanelManager.Instance!.ClosePanel(SkinSelectionUIPanel.PanelId);
        game.Host.Advance(0.6f);

        var board = game.Runtime.Scenes.FindObjectOfType<BoardController>()!;
        foreach (var template in board.boardContents.ToList())
        {
            // Each content is built from its template, heard, then destroyed, with a step before
            // the next so that two do not share the board. Menus are also activated and
            // deactivated around the listening.
            var content = template.Instantiate(board.IWB_container!);
            if (content is BoardContentMenu menu) menu.Activate();
            game.Host.Step();
            stops += Listen(game.Runtime, "board/" + template.Id, faults);
            if (content is BoardContentMenu m) m.Deactivate();
            content.GameObject.Destroy();
            game.Host.Step();
        }
        return stops;
    }

    /// <summary>
    /// Exits are recognised by name alone, so a new exit button needs "close" or "back" in its
    /// name, in any case, to be checked.
    /// </summary>
    private static bool IsExit(GameObject go) =>
        go.GetComponent<Button>() != null && (go.Name == UIBuild.CloseButtonName || go.Name.Contains("close", StringComparison.OrdinalIgnoreCase)
            || go.Name.Contains("back", StringComparison.OrdinalIgnoreCase));

    /// <summary>Adds a line for each control the keys reach now that "read everything" would leave silent.</summary>
    private static int Listen(Runtime runtime, string where, SortedSet<string> faults)
    {
        var list = runtime.Input.Navigator.Candidates();
        foreach (var c in list)
            if (string.IsNullOrWhiteSpace(ReadAloud.SpokenText(c.Object)))
                faults.Add(where + ": " + PathOf(c.Object) + " says nothing");
        // Silent controls are counted too; the number tells how much was visited, not how much was
        // sound.
        return list.Count;
    }

    private static string PathOf(GameObject go)
    {
        var names = new List<string>();
        // Climbs from the object to its root, putting each name in front, so the path reads from
        // the root down.
        for (var g = go; g != null; g = g.Parent) names.Insert(0, g.Name);
        return string.Join("/", names);
    }

}
