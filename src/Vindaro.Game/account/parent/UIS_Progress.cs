/*
 * Builds one button per child and two bar charts from the locally kept answer history. Show
 * rebuilds the buttons, hides the charts when there are no children, then hands a first child to
 * ShowChild. The buttons call the same ShowChild, which records the profile shown and refills both
 * charts, so switching child does not rebuild the page.
 */
using System.Globalization;
using System.Numerics;
using Vindaro.Engine;

/// <summary>
/// The parent's progress page: for each child of the device, the exercises done per activity over
/// the last four weeks and the share of right judgements week by week, from the history kept on
/// this computer (so it works offline too).
/// </summary>
public sealed class UIS_Progress : UIScreen
{
    public const int ExerciseWeeks = 4;
    public const int ShareWeeks = 6;

    /// <summary>The activity families shown, in order.</summary>
    public static readonly string[] Families = ["cal", "tat", "book", "math", "dictee"];

    public GameObject? ChildRow;
    public BarChart? Exercises;
    public BarChart? RightShare;
    public Label? NoChild;
    public Func<GameObject, string, Action, Button>? childButton;

    public string? ShownProfileId { get; private set; }

    public override string Id => "Progress";
    public override int BtnBack => 1;

    public override void Show()
    {
        base.Show();
        var players = SaveManager.Instance?.Players ?? [];
        if (ChildRow != null)
        {
            // Walks a copy, so the loop stays valid if Destroy changes Children.
            foreach (var child in ChildRow.Children.ToList()) child.Destroy();
            for (int i = 0; i < players.Count && childButton != null; i++)
            {
                // Held in a local of this iteration: a lambda reading players[i] on a later click
                // would see the final value of i.
                var id = players[i].Id!;
                var b = childButton(ChildRow, players[i].Name ?? "", () => ShowChild(id));
                // Centres the row: three children sit at x = -236, 0 and 236, two at -118 and 118.
                // The 236 step leaves 16 between buttons 220 wide.
                b.GameObject.GetComponent<UIRect>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(220, 64), new Vector2((i - (players.Count - 1) / 2f) * 236, 0));
            }
        }
        NoChild?.GameObject.SetActive(players.Count == 0);
        Exercises?.GameObject.SetActive(players.Count > 0);
        RightShare?.GameObject.SetActive(players.Count > 0);
        var current = SaveManager.CurrentPlayerIfAny?.Id;
        // Prefers the child now playing, else the first in the list.
        var first = players.FirstOrDefault(p => p.Id == current) ?? players.FirstOrDefault();
        if (first?.Id != null) ShowChild(first.Id);
    }

    public void ShowChild(string profileId)
    {
        ShownProfileId = profileId;
        var history = StatsManager.Instance?.HistoryOf(profileId) ?? new ProgressHistory();
        var today = Engine.Clock.Now.Date;
        var counts = history.AnswersPerFamily(today, ExerciseWeeks);
        foreach (var chart in new[] { Exercises, RightShare }) if (chart != null) chart.emptyText = L.T("CLOUD/PROGRESS/NONE");
        // A family without answers still gets a bar, at 0, so the columns stay the same for every
        // child.
        Exercises?.SetBars(Families.Select(f => new BarChart.Bar(L.T("CLOUD/PROGRESS/ACT/" + f), counts.GetValueOrDefault(f),
            counts.GetValueOrDefault(f).ToString(CultureInfo.InvariantCulture))).ToList());
        var shares = history.RightShareByWeek(today, ShareWeeks);
        var calendar = CultureInfo.InvariantCulture.Calendar;
        RightShare?.SetBars(shares.Select((share, i) =>
        {
            // The oldest week comes first: with six weeks, i = 0 is 35 days ago and i = 5 is
            // today.
            var day = today.AddDays(-7 * (ShareWeeks - 1 - i));
            int week = ISOWeek.GetWeekOfYear(day);
            // A week without a share has an empty bar marked with a dash, which keeps it apart
            // from a real 0%.
            return new BarChart.Bar(L.F("CLOUD/PROGRESS/WEEK", week), share ?? 0, share is { } s ? Math.Round(s * 100) + "%" : "–");
        }).ToList());
    }

    public override void BtnBackCallback() => ShowScreen("ParentAccount");
}
