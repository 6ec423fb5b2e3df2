/*
 * Checks how a seated pupil reacts to messages on the bus: a question, an answer, the closing of
 * the board, and its own destruction. Each of these tests builds a KidTestRoom, unlocks desks,
 * seats pupils and then sends the message, so the pupil has subscribed by the time it goes out.
 * Two further tests cover the speech bubble's text rules, which are static and need no room.
 */
using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

public class KidControllerTests
{
    [Fact]
    public void AQuestionStopsTheChatRaisesHandsByGradeAndATapSelectsThePupil()
    {
        using var room = new KidTestRoom();
        room.UnlockDesks(2);
        var a = room.Seat("ALICE", 0);
        var b = room.Seat("MICKAEL", 1);
        // The affinity less a third gives the skill: 0.4 becomes about 0.07 and 0.9 about 0.57,
        // which fall on either side of the border between C and B.
        a.kidModel.kidConfig.disciplineAffinity = [new KidConfig.DisAff(DisciplineId.MATH, 0.4f)];   // grade C
        b.kidModel.kidConfig.disciplineAffinity = [new KidConfig.DisAff(DisciplineId.MATH, 0.9f)];   // grade B
        room.SetState(Model.class_state.WAIT);
        a.StartTalking(b, KidTalkBadBehavior.positions.LEFT);
        KidController? selected = null;
        MessageBus.Subscribe<OnDisciplineQuestionKidSelectedMessage>(m => selected = m.kidController);

        room.SetState(Model.class_state.ACTIVITY);
        MessageBus.Send(new OnDisciplineQuestionAskedMessage(DisciplineId.MATH));
        room.Host.Step();

        Assert.False(a.isTalking || b.isListening);
        Assert.Equal("sit_raise_hand_C", a.kidView.CurrentAnimation());
        Assert.Equal("sit_raise_hand_B", b.kidView.CurrentAnimation());
        room.TapPupil(b);
        Assert.Same(b, selected);
        Assert.True(b.isSelected);
    }

    [Fact]
    public void APupilThatLeavesTakesEveryOneOfItsListenersWithIt()
    {
        using var room = new KidTestRoom();
        room.UnlockDesks(1);
        // Counted once the desk is unlocked but before the pupil is seated, so a difference
        // afterwards can only come from the pupil's own subscriptions.
        int before = MessageBus.ListenerCount<OnDisciplineQuestionAskedMessage>() + MessageBus.ListenerCount<OnCloseBoardMessage>();
        int registerBefore = MessageBus.ListenerCount<OnMakeTheCallMessage>();
        var kc = room.Seat("ALICE", 0);
        // The pupil hears its own call, never the broadcast every call goes out on.
        Assert.Equal(1, MessageBus.ListenerCount<OnMakeTheCallMessage>(KidController.CallTarget(kc.kidModel)));
        Assert.Equal(registerBefore, MessageBus.ListenerCount<OnMakeTheCallMessage>());

        kc.GameObject.Destroy();
        room.Host.Step();
        Assert.Equal(0, MessageBus.ListenerCount<OnMakeTheCallMessage>(KidController.CallTarget(kc.kidModel)));
        Assert.Equal(before, MessageBus.ListenerCount<OnDisciplineQuestionAskedMessage>() + MessageBus.ListenerCount<OnCloseBoardMessage>());
    }

    [Theory]
    [InlineData(true, new[] { GameEventList.GOOD_POINT_DESERVED, GameEventList.GOOD_POINT, GameEventList.GOOD_POINT })]
    [InlineData(false, new[] { GameEventList.GOOD_POINT_NOT_DESERVED, GameEventList.GOOD_POINT, GameEventList.GOOD_POINT })]
    public void OnlyTheFirstGoodPointAfterAnAnswerJudgesIt(bool right, string[] expected)
    {
        using var room = new KidTestRoom();
        room.UnlockDesks(1);
        var kc = room.Seat("ALICE", 0);
        kc.isSelected = true;
        MessageBus.Send(new OnDisciplineQuestionAnswerMessage(right, "12"));
        // Listening starts after the answer was sent, so the list holds just what the two good
        // points cause. The first sends the verdict and then GOOD_POINT, the second GOOD_POINT
        // alone.
        var events = room.GameEvents();

        kc.AddGoodPoint();
        kc.AddGoodPoint();

        Assert.Equal(expected, events);
        Assert.Equal(2, kc.kidModel.NbGoodPoints);
    }

    /// <summary>
    /// The last text has 14 characters with its line break, yet gets the width of the ten-letter
    /// one: the width does not follow the total length.
    /// </summary>
    [Theory]
    [InlineData("abc", 250f)]
    [InlineData("abcdefghij", 315f)]
    [InlineData("abcdefghijklmnopqr", 500f)]
    [InlineData("abc\nabcdefghij", 315f)]
    public void TheBubbleWidthFollowsTheTextLength(string text, float width)
    {
        Assert.Equal(width, KidDialog.TextWidthFor(text));
    }

    /// <summary>
    /// Spaces around the number, a minus sign and a decimal comma are accepted; a sentence or
    /// blanks alone are not.
    /// </summary>
    [Theory]
    [InlineData("46", true)]
    [InlineData(" -12,5 ", true)]
    [InlineData("Je ne sais pas", false)]
    [InlineData("   ", false)]
    public void AShortAnswerIsWrittenBigInItsBubble(string answer, bool big)
    {
        Assert.Equal(big, KidDialog.IsShortAnswer(answer));
    }

    [Fact]
    public void ClosingTheBoardLetsEveryPupilBeDraggedAgain()
    {
        using var room = new KidTestRoom();
        room.UnlockDesks(1);
        var kc = room.Seat("ALICE", 0);
        kc.SetAllowDrag(false);
        kc.questionAsked = true;
        // No frame is stepped before the asserts, so the pupil has to react while the message is
        // being sent.
        MessageBus.Send(new OnCloseBoardMessage());
        Assert.True(kc.allowDrag);
        Assert.False(kc.questionAsked);
    }
}
