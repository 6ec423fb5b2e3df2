/*
 * Ties a row of widgets to one GoalProgress and keeps it current from the message bus. The widgets
 * are assigned from outside first; Bind then lays out the marks, sets the label and range, and
 * subscribes. After that, a progress message for the bound goal leads to Refresh, which rewrites
 * only the counter and the gauge value. Bind may be called again for another goal: the old marks
 * are destroyed and the one subscription is kept until the component is destroyed.
 */
using System.Globalization;
using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>One progress bar of the level panel: the goal's label, a gauge cut by separators, "2/5" and a help button.</summary>
public sealed class GoalProgressUI : Component
{
    public Label? label;
    public Label? counter;
    public Slider? gauge;
    public UIRect? separatorContainer;
    public Color separator = UIBuild.Navy;
    public Button? ButtonHelp;
    public GoalProgress? goalProgress;
    public List<GameObject> separators = new();

    private readonly Listeners _listen = new();

    /// <summary>The horizontal scale of a separator for a goal of <paramref name="count"/> steps: thinner as steps get many.</summary>
    public static float SeparatorScale(int count) => Math.Clamp(1.5f - 0.05f * (count - 1), 0.5f, 1f);

    public void Bind(GoalProgress progress)
    {
        goalProgress = progress;
        if (!_listen.IsListening) _listen.On<OnGoalProgressMessage>(OnGoalProgress);

        foreach (var s in separators) s.Destroy();
        separators.Clear();
        int c = Math.Max(1, progress.goal.count);
        if (separatorContainer != null)
        {
            float w = separatorContainer.Size.X;
            // Full width up to 11 steps, then 0.05 less per step, down to half width from 21 steps
            // on.
            float scale = SeparatorScale(c);
            // Only inner boundaries get a mark: 5 steps on a width of 260 give marks at 52, 104,
            // 156 and 208, and a single step gives none.
            for (int k = 1; k < c; k++)
            {
                var go = UIBuild.Node(separatorContainer.GameObject, "separator_" + (k - 1), new Vector2(4, separatorContainer.Size.Y),
                    new Vector2(w * k / c, 0), new Vector2(0f, 0.5f));
                go.AddComponent(new Image { Color = separator, CornerRadius = 2 });
                go.GetComponent<UIRect>()!.RaycastTarget = false;
                go.LocalScale = new Vector2(scale, 1f);
                separators.Add(go);
            }
        }
        if (label != null) label.Text = progress.goal.Label;
        // The range comes before Refresh, so the value is written against the new goal's maximum.
        if (gauge != null) gauge.MaxValue = c;
        Refresh();
    }

    public void Refresh()
    {
        if (goalProgress == null) return;
        int c = goalProgress.goal.count;
        if (counter != null) counter.Text = goalProgress.progress.ToString(CultureInfo.InvariantCulture) + "/" + c.ToString(CultureInfo.InvariantCulture);
        gauge?.SetValueWithoutNotify(goalProgress.progress);
    }

    public string LabelText => label?.Text ?? "";

    private void OnGoalProgress(OnGoalProgressMessage m)
    {
        // Compared by reference: a level change creates new GoalProgress objects, so a bar stays
        // still until it is bound to one of them.
        if (m.goalProgress == goalProgress) Refresh();
    }

    protected override void OnDestroy() => _listen.Clear();
}
