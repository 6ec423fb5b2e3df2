using System.Numerics;
using Vindaro.Engine;

/// <summary>
/// The guide's pieces in the classroom: the robot with its speech bubble in the bottom-left corner,
/// above the panels but transparent to the pointer (the child taps what is behind it), and the
/// arrow on the decoration button.
/// </summary>
public static class TutorialBuild
{
    public const int SortOrder = 110;
    public static readonly Vector2 BubbleSize = new(560, 150);

    public static Tutorial Build(Scene scene, DecorationController? decoration)
    {
        var root = scene.CreateObject("Tutorial");
        root.AddComponent(new Canvas { SortOrder = SortOrder });
        var tutorial = root.AddComponent<Tutorial>();

        var panel = UIBuild.Node(root, "Panel", BubbleSize + new Vector2(130, 0), new Vector2(BubbleSize.X / 2 + 80, -BubbleSize.Y / 2 - 12), new Vector2(0f, 1f));
        UIBuild.Picture(panel, "robot", "art/ui/robot", new Vector2(130, 160), new Vector2(-BubbleSize.X / 2 - 5, -6), keepAspect: true);
        var bubble = UIBuild.Node(panel, "bubble", BubbleSize, new Vector2(65, 0));
        bubble.AddComponent(new Image { Color = Palette.Cream.WithAlpha(0.96f), CornerRadius = 28 });
        tutorial.RobotText = UIBuild.Text(bubble, "RobotText", "", BubbleSize - new Vector2(40, 26), Vector2.Zero, 28);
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
