using System.Globalization;
using quenta;
using Vindaro.Engine;

/// <summary>
/// The room's always-visible counters: the credit balance beside the coin and the player's level.
/// Counts up to a new balance and shows the gain floating above it.
/// </summary>
public sealed class RoomHud : Component
{
    public const float CountDuration = 1f;

    public Label? creditsText;
    public Label? gainText;
    public Label? levelText;
    public int currentCredit { get; private set; }

    /// <summary>The coin's little jump on every change of the balance.</summary>
    public CreditEffect? creditEffect;

    private readonly Listeners _listen = new();
    private Tween? _count;

    public void Init()
    {
        var player = SaveManager.CurrentPlayerIfAny;
        currentCredit = player?.Credits ?? 0;
        WriteCredits(currentCredit);
        if (levelText != null) levelText.Text = L.F("HUD/LEVEL", Math.Max(1, player?.Level ?? 1));
        InitLevelBadge();
        if (gainText != null) gainText.Text = "";
        if (!_listen.IsListening) _listen.On<OnCreditUpdatedMessage>(OnCreditUpdated);
    }

    /// <summary>The level badge: follows the level controller and opens the level panel when pressed.</summary>
    public PlayerLevelHUD? levelBadge { get; private set; }

    private void InitLevelBadge()
    {
        var badge = levelText?.GameObject.Parent;
        if (badge == null) return;
        levelBadge = badge.GetComponent<PlayerLevelHUD>() ?? badge.AddComponent<PlayerLevelHUD>();
        levelBadge.levelNumber = levelText;
        if (levelBadge.closeBtn == null)
        {
            var button = badge.GetComponent<Button>() ?? badge.AddComponent<Button>();
            button.TargetRenderer = badge.GetComponent<Image>();
            levelBadge.closeBtn = button;
        }
        levelBadge.Init();
    }

    protected override void OnDestroy() => _listen.Clear();

    private void OnCreditUpdated(OnCreditUpdatedMessage m)
    {
        int target = m.credits;
        int shownBefore = currentCredit;
        _count?.Kill();
        if (target > currentCredit && gainText != null)
        {
            gainText.Text = "+ " + (target - currentCredit).ToString(CultureInfo.InvariantCulture);
            var gain = gainText;
            gain.Color = gain.Color.WithAlpha(1f);
            gain.TweenFade(0f, CountDuration * 1.5f).SetEase(Ease.InSine);
        }
        if (target > currentCredit)
        {
            GameSounds.PlayConfig(AudioConfigList.CREDITS_UP);
            _count = Tween.Int(currentCredit, target, CountDuration, v => { currentCredit = v; WriteCredits(v); })
                .SetTarget(this).OnComplete(() =>
                {
                    // settles on the balance as it is now, whatever happened during the count
                    currentCredit = SaveManager.CurrentPlayerIfAny?.Credits ?? target;
                    WriteCredits(currentCredit);
                    GameSounds.StopConfig(AudioConfigList.CREDITS_UP);
                });
        }
        else
        {
            GameSounds.StopConfig(AudioConfigList.CREDITS_UP);
            currentCredit = target;
            WriteCredits(target);
            GameSounds.PlayConfig(AudioConfigList.CREDITS_DOWN);
        }
        creditEffect?.Play(target - shownBefore);
    }

    private void WriteCredits(int value)
    {
        if (creditsText != null) creditsText.Text = "x " + value.ToString(CultureInfo.InvariantCulture);
    }
}
