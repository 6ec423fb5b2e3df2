using System.Numerics;
using Vindaro.Engine;

/// <summary>
/// The guide's pieces in the classroom: the robot with its speech bubble at the top of the screen,
/// above the panels but transparent to the pointer (the child taps what is behind it), and the
/// arrow on the decoration button.
/// </summary>
public static class TutorialBuild
{
    public const int SortOrder = 110;
    public static readonly Vector2 BubbleSize = new(470, 128);

    public static Tutorial Build(Scene scene, DecorationController? decoration)
    {
        var root = scene.CreateObject("Tutorial");
        root.AddComponent(new Canvas { SortOrder = SortOrder });
        var tutorial = root.AddComponent<Tutorial>();

        // Top left, between the decoration brush and the level badge: the pupils and desks below stay in sight.
        var size = BubbleSize + new Vector2(110, 0);
        var panel = UIBuild.Node(root, "Panel", size, new Vector2(150 + size.X / 2, 14 + size.Y / 2), new Vector2(0f, 0f));
        var bubble = UIBuild.Node(panel, "bubble", BubbleSize, new Vector2(-55, 0));
        bubble.AddComponent(new Image { Color = Palette.Cream.WithAlpha(0.97f), CornerRadius = 26 });
        UIBuild.Holds(bubble);
        tutorial.RobotText = UIBuild.Text(bubble, "RobotText", "", BubbleSize - new Vector2(30, 18), Vector2.Zero, 30);
        var robot = UIBuild.Picture(panel, "robot", "art/ui/robot", new Vector2(100, 124), new Vector2(size.X / 2 - 50, 4), keepAspect: true);
        // a grown bubble pushes the robot aside rather than covering it
        robot.GameObject.AddComponent<GrowWithText>();
        UIBuild.Holds(panel);
        foreach (var rect in panel.SelfAndDescendants().Select(g => g.GetComponent<UIRect>()).OfType<UIRect>()) rect.RaycastTarget = false;
        panel.SetActive(false);
        tutorial.Panel = panel;

        if (decoration?.OpenDecorationButton is { } open)
        {
            tutorial.ButtonOpenDecoration = open;
            // The arrow under the brush, pointing up at it; shown by the guide only.
            var arrow = UIBuild.Picture(open.GameObject, TutorialTargets.DecorationArrow, "art/ui/hand_pointer", new Vector2(70, 70), new Vector2(30, 80), keepAspect: true);
            arrow.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
            arrow.GameObject.SetActive(false);
        }
        return tutorial;
    }
}
