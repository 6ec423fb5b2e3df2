using quenta;
using Vindaro.Engine;

/// <summary>
/// Turns what the room announces on the bus into analytics lines: the school day, the register,
/// level-ups and shop purchases. The only place that knows which of the room's messages are worth
/// counting, so the subsystems themselves stay free of analytics calls.
/// </summary>
public sealed class AnalyticsListener : Component
{
    private readonly Listeners _listen = new();

    protected override void OnEnable()
    {
        if (_listen.IsListening) return;
        _listen.On<OnGameEventMessage>(OnGameEvent);
        _listen.On<OnPlayerLevelUpMessage>(m => FirebaseAnalyticsUtils.LogEvent("level_up", new() { ["level"] = m.value }));
        _listen.On<OnShopItemBoughtMessage>(OnShopItemBought);
    }

    protected override void OnDestroy() => _listen.Clear();

    private static void OnGameEvent(OnGameEventMessage m)
    {
        var item = m.value switch
        {
            GameEventList.DAY_START => "day_start",
            GameEventList.DAY_END => "day_end",
            GameEventList.MAKE_THE_CALL_DONE => "make_the_call",
            _ => null,
        };
        if (item != null) SelectContent("general", item);
    }

    private static void OnShopItemBought(OnShopItemBoughtMessage m)
    {
        var item = m.shopItemVO?.shopItem;
        if (item == null) return;
        FirebaseAnalyticsUtils.LogEvent("spend_virtual_currency", new()
        {
            ["item_name"] = item.ID,
            ["virtual_currency_name"] = "stars",
            ["value"] = item.price,
        });
    }

    private static void SelectContent(string type, string item) =>
        FirebaseAnalyticsUtils.LogEvent("select_content", new() { ["content_type"] = type, ["item_id"] = item });
}
