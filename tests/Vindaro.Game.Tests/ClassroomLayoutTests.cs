/*
 * Seats pupils at the desks and asks the input system what a tap at a given point would hit, so
 * that overlaps between pupils, desks and board are found by the same raycast the game uses. Each
 * test builds a KidTestRoom, fills it with SeatEveryDeskBut, places the camera where the board is
 * concerned, runs a step and probes points. World points pass through the camera on their way to
 * the raycast, so the camera has to be in position before probing.
 */
using System.Numerics;
using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>A full class never hides what the player must tap: a new desk's "+" and the board's question buttons.</summary>
public class ClassroomLayoutTests
{
    /// <summary>
    /// One id per desk: SeatEveryDeskBut takes them in order, so the list must be at least as long
    /// as the number of desks it fills.
    /// </summary>
    private static readonly string[] PupilIds = ["ALICE", "MICKAEL", "LEA", "NOAH", "AMINA", "HUGO", "CHLOE", "YANIS"];

    /// <summary>
    /// Walks from the object hit up through its parents, so a hit on a child of the target, such as
    /// its label, counts as well. Hitting nothing gives false.
    /// </summary>
    private static bool Reaches(KidTestRoom room, GameObject target, Vector2 world)
    {
        for (var g = room.Rt.Runtime.Input.Raycast(room.Rt.Runtime.Camera.WorldToScreen(world)); g != null; g = g.Parent)
            if (g == target) return true;
        return false;
    }

    /// <summary>
    /// Ids are handed out without gaps: with desk 2 free, desk 3 gets the third id. A freeDesk of
    /// -1 matches no desk and fills the whole room.
    /// </summary>
    private static void SeatEveryDeskBut(KidTestRoom room, int freeDesk)
    {
        int next = 0;
        for (int i = 0; i < room.DeskManager.desks.Count; i++)
        {
            if (i == freeDesk) continue;
            room.DeskManager.desks[i].Unlock(false);
            room.Seat(PupilIds[next++], i);
        }
    }

    [Fact]
    public void EveryDeskWaitingForANewPupilShowsAReachablePlusWithTheRestOfTheClassSeated()
    {
        for (int free = 0; free < ClassroomDesks.DeskCount; free++)
        {
            // A new room for each desk, disposed at the end of the pass, so that the desks
            // unlocked in one pass do not carry over to the next.
            using var room = new KidTestRoom();
            SeatEveryDeskBut(room, free);
            var desk = room.DeskManager.desks[free];
            desk.Unlock(true);
            room.Host.Step();
            var plus = desk.btnPlus!;
            Assert.True(Reaches(room, plus, plus.WorldPosition), "the \"+\" of desk " + free + " is covered by "
                + room.Rt.Runtime.Input.Raycast(room.Rt.Runtime.Camera.WorldToScreen(plus.WorldPosition))?.Name);
        }
    }

    [Theory]
    [InlineData(BoardController.DefaultId)]
    [InlineData("discipline_choice")]
    [InlineData("maths")]
    [InlineData("french_subjects")]
    [InlineData("english_subjects")]
    [InlineData("french_english")]
    [InlineData(BoardContentAuto.ContentId)]
    public void EveryButtonOfTheBoardsMenusStaysReachableWithAPupilAtEveryDesk(string contentId)
    {
        using var room = new KidTestRoom();
        SeatEveryDeskBut(room, -1);
        var holder = room.Rt.Scene.CreateObject("board");
        holder.SetParent(room.Root);
        holder.LocalPosition = ClassroomSceneBuilder.BoardCenter;
        holder.Layer = RoomBuild.WallLayer;
        // Single fails the test if the id is missing from the templates or occurs twice.
        var content = BoardBuild.Templates(RoomBuild.WallLayer).Single(t => t.Id == contentId).Instantiate(holder);
        // every button a menu may show, also those it shows only for some languages or data
        foreach (var g in content.GameObject.SelfAndDescendants().ToList()) g.SetActive(true);
        room.Rt.Runtime.Camera.Position = ClassroomSceneBuilder.BoardSpot;
        room.Host.Step();

        // The content's root is left out even if it has a collider of its own; only the objects
        // below it count as buttons.
        var buttons = content.GameObject.SelfAndDescendants().Where(g => g.GetComponent<BoxCollider2D>() != null && g != content.GameObject).ToList();
        // Without this, a menu in which no button is found would pass with nothing checked.
        Assert.NotEmpty(buttons);
        foreach (var go in buttons)
        {
            var bounds = go.GetComponent<BoxCollider2D>()!.WorldBounds;
            // The centre and both lower corners, 4 units inside the edge. Y grows downwards, so
            // Bottom - 4 lies within the button; the lower edge is the one nearest the pupils.
            foreach (var at in new[] { bounds.Center, new Vector2(bounds.Left + 4, bounds.Bottom - 4), new Vector2(bounds.Right - 4, bounds.Bottom - 4) })
            {
                var hit = room.Rt.Runtime.Input.Raycast(room.Rt.Runtime.Camera.WorldToScreen(at));
                // a pupil's head is the fault looked for; buttons of one menu shown together may not be checked against each other here
                Assert.True(hit?.GetComponentInParent<KidController>() == null, go.Name + " of " + contentId + " is covered at " + at + " by " + hit?.Name);
            }
        }
    }

    [Fact]
    public void TheBoardsQuestionButtonsStayReachableWithAPupilAtEveryDesk()
    {
        using var room = new KidTestRoom();
        SeatEveryDeskBut(room, -1);
        // the exercise content where the board shows it
        var holder = room.Rt.Scene.CreateObject("board");
        holder.SetParent(room.Root);
        holder.LocalPosition = ClassroomSceneBuilder.BoardCenter;
        holder.Layer = RoomBuild.WallLayer;
        var template = BoardBuild.Templates(RoomBuild.WallLayer).Single(t => t.Id == BoardContentExercise.ContentId);
        var exercise = (BoardContentExercise)template.Instantiate(holder);
        room.Rt.Runtime.Camera.Position = ClassroomSceneBuilder.BoardSpot;
        // the two answers of a question, or the one "ask the class" button: never shown together
        foreach (var shown in new[] { new[] { exercise.ButtonChoice1!, exercise.ButtonChoice2! }, new[] { exercise.ButtonSingleChoice! } })
        {
            // All three buttons are set on each pass, so the group from the pass before is hidden
            // again. The step after it lets the change take effect before the raycasts.
            foreach (var b in new[] { exercise.ButtonChoice1!, exercise.ButtonChoice2!, exercise.ButtonSingleChoice! }) b.GameObject.SetActive(shown.Contains(b));
            room.Host.Step();
            foreach (var button in shown)
            {
                var go = button.GameObject;
                var bounds = go.GetComponent<BoxCollider2D>()!.WorldBounds;
                // the whole button, not only its centre: a child taps anywhere on it
                foreach (var at in new[] { bounds.Center, new Vector2(bounds.Left + 4, bounds.Bottom - 4), new Vector2(bounds.Right - 4, bounds.Bottom - 4) })
                    Assert.True(Reaches(room, go, at), go.Name + " is covered at " + at + " by "
                        + room.Rt.Runtime.Input.Raycast(room.Rt.Runtime.Camera.WorldToScreen(at))?.Name);
            }
        }
    }

    /// <summary>
    /// Long dates in three languages, because the width of the written text decides whether it runs
    /// into the menu.
    /// </summary>
    [Theory]
    [InlineData("Mercredi 24 septembre 2026")]
    [InlineData("Donnerstag, 24. September 2026")]
    [InlineData("Wednesday 30th September 2026")]
    public void TheBoardSpotsMenuLeavesTheWrittenDateReadableAndStaysReachableWithAFullClass(string date)
    {
        using var room = new KidTestRoom();
        SeatEveryDeskBut(room, -1);
        var holder = room.Rt.Scene.CreateObject("board");
        holder.SetParent(room.Root);
        holder.LocalPosition = ClassroomSceneBuilder.BoardCenter;
        holder.Layer = RoomBuild.WallLayer;
        var written = BoardSlotBuild.Date(holder).dateText!;
        written.Text = date;
        var spot = BoardSlotBuild.Slot(room.Rt.Scene, room.Root, BoardSlotBuild.SlotFloor, null);
        room.Rt.Runtime.Camera.Position = ClassroomSceneBuilder.BoardSpot;
        room.Host.Step();
        // the menu as it stands once opened (the spot starts it closed)
        spot.menuGroup!.Alpha = 1f;
        spot.menuGroup.BlocksRaycasts = true;
        spot.menuGroup.Interactable = true;
        foreach (var g in spot.GameObject.SelfAndDescendants()) g.LocalScale = Vector2.One;

        var local = written.LocalBounds;
        // The text's local bounds are moved to its world position so that they can be compared
        // with the colliders' world bounds. No scale is applied, so this holds for text drawn at
        // scale one.
        var dateBounds = new Rect(local.X + written.GameObject.WorldPosition.X, local.Y + written.GameObject.WorldPosition.Y, local.Width, local.Height);
        var actions = spot.GameObject.GetComponentsInChildren<BoardSlotButton>().Select(b => b.GameObject).ToList();
        // The fixed count keeps the loop below from passing on a menu with a missing button.
        Assert.Equal(2, actions.Count);
        foreach (var go in actions)
        {
            var bounds = go.GetComponent<BoxCollider2D>()!.WorldBounds;
            Assert.False(bounds.Overlaps(dateBounds), go.Name + " " + bounds + " is drawn over the written date " + dateBounds);
            // All four corners are probed here, because the written date above can cover a button
            // as well as the pupils below.
            foreach (var at in new[] { bounds.Center, new Vector2(bounds.Left + 4, bounds.Top + 4), new Vector2(bounds.Right - 4, bounds.Bottom - 4),
                         new Vector2(bounds.Left + 4, bounds.Bottom - 4), new Vector2(bounds.Right - 4, bounds.Top + 4) })
                Assert.True(Reaches(room, go, at), go.Name + " is covered at " + at + " by "
                    + room.Rt.Runtime.Input.Raycast(room.Rt.Runtime.Camera.WorldToScreen(at))?.Name);
        }
    }
}
