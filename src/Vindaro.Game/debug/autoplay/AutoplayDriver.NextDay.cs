using System.Collections;
using Vindaro.Engine;

// Between two school days: the clock moves on a day and the child comes back to the classroom
// through the account page, as a child who plays once a day does.
public sealed partial class AutoplayDriver
{
    private IEnumerator StartNextDay()
    {
        if (GuideStep == 210)
        {
            Log.Info("[Autoplay] the robot asks for the bell: the next day starts in the same room");
            yield break;
        }
        (Engine.Clock as GameClock)?.AdvanceDays(1);
        var nav = SceneNavigation() ?? throw new AutoplayStuckException("the room's navigation");
        yield return WaitFor(() => NoPanelInFront && CameraSettled && !nav.onAnimation, 10f, "the room to be calm before leaving it");
        if (!nav.isNavOpen) yield return TapObject(nav.buttonMid, "the navigation button");
        yield return WaitFor(() => nav.isNavOpen && !nav.onAnimation, 3f, "the navigation menu to open");
        var account = nav.buttons.FirstOrDefault(b => b.GameObject.Name == "btnAccount")
            ?? throw new AutoplayStuckException("the navigation's account button");
        yield return TapObject(account.GameObject, "the account button");
        yield return WaitFor(() => ReadyClassroom == null, 10f, "the classroom to close");
        yield return EnterClassroom();
    }
}
