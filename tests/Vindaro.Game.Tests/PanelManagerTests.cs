/*
 * Checks how the panel manager stacks, plans and closes panels, and when its blocker keeps taps
 * away from the room. PanelTestRig builds each panel from an id and an animated flag and records
 * the announcements in Opened and Closed. In OpenPanel the first flag makes the new panel replace
 * the open ones, waiting for them to close, and the second makes it modal. Settle then lets a
 * second pass so that animations and planned openings finish before states are read, while
 * RoomReachable finds out by a real tap whether the room still responds.
 */
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

public class PanelManagerTests
{
    /// <summary>
    /// Panels with and without animation must both announce and complete exactly once, although one
    /// finishes over several steps.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EachOpeningAndClosingIsAnnouncedOnce(bool animated)
    {
        using var rig = new PanelTestRig(false, ("A", animated));
        var a = rig.Panel("A");
        int openCompleted = 0, closeCompleted = 0;
        a.OnOpenCompleted += _ => openCompleted++;
        rig.Manager.OpenPanel("A", true, true);
        rig.Settle();
        Assert.Equal(UIPanel.State_types.OPEN, a.state);
        a.OnCloseCompleted += _ => closeCompleted++;
        // the player taps the close button twice in a row
        rig.Host.Tap(rig.Host.ScreenPositionOf(a.btnClose!.GameObject));
        // A further request for a panel that has already been told to close. It must neither
        // announce the closing again nor raise OnCloseCompleted twice.
        rig.Manager.ClosePanel("A");
        rig.Settle();
        Assert.Equal(UIPanel.State_types.CLOSE, a.state);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.Equal(new[] { "A" }, rig.Opened);
        Assert.Equal(new[] { "A" }, rig.Closed);
        Assert.Equal((1, 1), (openCompleted, closeCompleted));

        // a second round announces again, once
        rig.Manager.OpenPanel("A", false, false);
        rig.Settle();
        rig.Manager.ClosePanel("A");
        rig.Settle();
        // The count goes from 1 to 2, so whatever suppresses duplicates has to be reset on each
        // opening.
        Assert.Equal(2, rig.Closed.Count);
    }

    [Fact]
    public void ClosingDuringTheOpeningAnimationStillClosesOnce()
    {
        using var rig = new PanelTestRig(false, ("A", true));
        rig.Manager.OpenPanel("A", false, true);
        // Two steps leave the opening animation unfinished, so the close request has to override
        // it; otherwise the animation could end by marking the panel OPEN.
        rig.Host.Step(2);
        rig.Manager.ClosePanel("A");
        rig.Settle();
        Assert.Equal(UIPanel.State_types.CLOSE, rig.Panel("A").state);
        Assert.Single(rig.Closed);
        Assert.True(rig.RoomReachable());
    }

    // Every stacking order of a modal and a non-modal panel: the room is blocked exactly while a
    // modal panel is open, and the non-modal one stays usable.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void BlockerFollowsTheStack(bool lowerModal, bool upperModal)
    {
        using var rig = new PanelTestRig(false, ("LOW", true), ("UP", false));
        rig.Manager.OpenPanel("LOW", false, lowerModal);
        rig.Manager.OpenPanel("UP", false, upperModal);
        rig.Settle();
        // One modal panel anywhere in the stack is enough to block the room: (true, false) gives
        // unreachable and (false, false) reachable.
        Assert.Equal(!(lowerModal || upperModal), rig.RoomReachable());
        Assert.Equal("UP", rig.Manager.GetCurrentPanelID());
        // the upper card is above the blocker whatever the flags
        var up = rig.Panel("UP");
        Assert.Equal(up.btnClose!.GameObject, Hit(rig, up.btnClose.GameObject));

        rig.Manager.ClosePanel("UP");
        rig.Settle();
        // With UP gone only the lower flag counts, so (false, true) makes the room reachable again
        // while LOW is still open.
        Assert.Equal(!lowerModal, rig.RoomReachable());
        rig.Manager.ClosePanel("LOW");
        rig.Settle();
        Assert.True(rig.RoomReachable());
        Assert.False(rig.Manager.blockCliks!.ActiveSelf);
    }

    /// <summary>
    /// The stack is A (modal), B, C (modal). When C closes, the blocker has to drop below A: left
    /// higher it would cover B's close button, and removed it would expose the room that A still
    /// blocks.
    /// </summary>
    [Fact]
    public void ClosingAnotherPanelPutsTheBlockerBackUnderTheModalOne()
    {
        using var rig = new PanelTestRig(false, ("A", false), ("B", false), ("C", true));
        rig.Manager.OpenPanel("A", false, true);
        rig.Manager.OpenPanel("B", false, false);
        rig.Manager.OpenPanel("C", false, true);
        rig.Settle();
        rig.Manager.ClosePanel("C");
        rig.Settle();
        var b = rig.Panel("B");
        Assert.Equal(b.btnClose!.GameObject, Hit(rig, b.btnClose.GameObject));
        Assert.False(rig.RoomReachable());
    }

    [Fact]
    public void ClosingALowerPanelClosesThoseAboveIt()
    {
        using var rig = new PanelTestRig(false, ("A", true), ("B", false));
        rig.Manager.OpenPanel("A", false, true);
        rig.Manager.OpenPanel("B", false, false);
        rig.Settle();
        rig.Manager.ClosePanel("A");
        rig.Settle();
        Assert.Empty(rig.Manager.OpenedPanels);
        Assert.Equal(UIPanel.State_types.CLOSE, rig.Panel("B").state);
        // The order matters: panels close from the top down, so B is announced before A, the one
        // that was asked for.
        Assert.Equal(new[] { "B", "A" }, rig.Closed);
    }

    [Fact]
    public void PlannedOpeningWaitsForTheClosingAnimation()
    {
        using var rig = new PanelTestRig(false, ("WELCOME", true), ("SHOP", true));
        rig.Manager.OpenPanel("WELCOME", true, true);
        rig.Settle();
        rig.Manager.OpenPanel("SHOP", true, true);
        // SHOP is to replace WELCOME, so it is only planned here and opens once WELCOME has
        // finished closing.
        Assert.Equal(UIPanel.State_types.OPEN_PLANED, rig.Panel("SHOP").state);
        rig.Host.Step(2);
        Assert.Equal(UIPanel.State_types.CLOSING, rig.Panel("WELCOME").state);
        // The room must stay blocked during the handover, or a tap could slip through between the
        // two panels.
        Assert.False(rig.RoomReachable());
        rig.Settle();
        Assert.Equal(UIPanel.State_types.OPEN, rig.Panel("SHOP").state);
        Assert.Equal(new[] { "SHOP" }, rig.Manager.OpenedPanels.Select(p => p.ID));
        Assert.False(rig.RoomReachable());
    }

    [Fact]
    public void AnotherOpeningKeepsThePlan()
    {
        using var rig = new PanelTestRig(false, ("WELCOME", true), ("SHOP", true), ("DIALOG", false));
        rig.Manager.OpenPanel("WELCOME", true, true);
        rig.Settle();
        rig.Manager.OpenPanel("SHOP", true, true);
        // DIALOG opens alongside the others and replaces nothing, so it must not overwrite the
        // waiting plan for SHOP.
        rig.Manager.OpenPanel("DIALOG", false, false);
        rig.Settle();
        Assert.Equal(UIPanel.State_types.OPEN, rig.Panel("SHOP").state);
        Assert.Equal(UIPanel.State_types.OPEN, rig.Panel("DIALOG").state);
        // A plan is used up by its opening; a leftover id could reopen SHOP after a later close.
        Assert.Null(rig.Manager.nextPanelID);
    }

    [Fact]
    public void ALevelUpDuringTheCorrectionKeepsTheGoodPointPanelPlanned()
    {
        // the good points wait for the correction dialog to close; a pupil's level-up dialog opens meanwhile
        using var rig = new PanelTestRig(false, ("CORRECTION_DIALOG", true), ("GOODPOINT", true), ("BOTTOM_SMALL_DIALOG", true));
        rig.Manager.OpenPanel("CORRECTION_DIALOG", true, true);
        rig.Settle();
        rig.Manager.OpenPanel("GOODPOINT", true, true);
        rig.Manager.OpenPanel("BOTTOM_SMALL_DIALOG", false, false);
        rig.Settle();
        Assert.Equal(UIPanel.State_types.OPEN, rig.Panel("GOODPOINT").state);
        Assert.Equal(UIPanel.State_types.CLOSE, rig.Panel("CORRECTION_DIALOG").state);
        rig.Manager.ClosePanel("BOTTOM_SMALL_DIALOG");
        rig.Settle();
        // Only the small dialog was closed. GOODPOINT lies below it, so it stays open and its
        // modal flag keeps the room blocked.
        Assert.Equal(new[] { "GOODPOINT" }, rig.Manager.OpenedPanels.Select(p => p.ID));
        Assert.False(rig.RoomReachable());
    }

    [Fact]
    public void ClosingThePlannedPanelCancelsItsOpening()
    {
        using var rig = new PanelTestRig(false, ("WELCOME", true), ("SHOP", true));
        rig.Manager.OpenPanel("WELCOME", true, true);
        rig.Settle();
        rig.Manager.OpenPanel("SHOP", true, true);
        // SHOP has not opened yet, so closing it can only drop the plan. WELCOME carries on
        // closing and the stack ends up empty.
        rig.Manager.ClosePanel("SHOP");
        rig.Settle();
        Assert.Equal(UIPanel.State_types.CLOSE, rig.Panel("SHOP").state);
        Assert.Empty(rig.Manager.OpenedPanels);
        Assert.True(rig.RoomReachable());
    }

    [Fact]
    public void DoubleOpeningAndUnknownIdsAreLoggedAndIgnored()
    {
        using var rig = new PanelTestRig(false, ("A", false));
        using var log = new TestRuntime.LogCapture();
        rig.Manager.OpenPanel("A", false, true);
        rig.Manager.OpenPanel("A", false, true);
        rig.Manager.OpenPanel("NOPE", false, true);
        rig.Manager.ClosePanel("NOPE");
        Assert.Single(rig.Manager.OpenedPanels);
        // The log texts are matched word for word as the manager writes them, so rewording a
        // message means changing it here too.
        Assert.Contains(log.Entries, e => e.Message.Contains("déjà dans OpenedPanels : A"));
        Assert.Contains(log.Entries, e => e.Message.Contains("Panel inconu : NOPE"));
        Assert.Single(rig.Opened);
    }

    /// <summary>
    /// Finds what a tap at the target's position would really reach. The raycast may hit a graphic
    /// inside a button, so the hit is resolved to the object that handles clicks; a blocker lying
    /// above the target gives a different result and fails the comparison.
    /// </summary>
    private static GameObject? Hit(PanelTestRig rig, GameObject target)
    {
        var hit = rig.Rt.Runtime.Input.Raycast(rig.Host.ScreenPositionOf(target));
        return InputSystem.FindHandler<IPointerClickHandler>(hit);
    }
}
