using Vindaro.Engine;

namespace Vindaro.Game.Tests;

public sealed class ScrollHintTests
{
    [Fact]
    public void A_child_walking_the_room_with_the_keys_learns_the_room_is_wider_than_the_screen()
    {
        using var room = new DayTestClassroom();
        room.LoadClassroom();
        var hint = room.Rt.Runtime.Scenes.FindObjectOfType<ScrollHint>()!;
        Assert.True(hint.IsShown);

        // Tab on until the focus reaches the far end of the room and the camera follows it there.
        var nav = room.Rt.Runtime.Input.Navigator;
        for (int i = 0; i < 40 && hint.IsShown; i++)
        {
            room.Host.PressKey(Key.Tab);
            room.Host.Advance(0.3f);
        }
        Assert.False(hint.IsShown, "the hint stayed up while the room slid along with the focus");
        Assert.NotNull(nav.Current);
    }
}
