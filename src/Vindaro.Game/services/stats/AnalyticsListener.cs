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
        _listen.On<OnClassStateChangedMessage>(OnClassState);
        _listen.On<OnGameEventMessage>(OnGameEvent);
        _listen.On<OnPlayerLevelUpMessage>(m => FirebaseAnalyticsUtils.LogEvent("level_up", new() { ["level"] = m.value }));
        _listen.On<OnShopItemBoughtMessage>(OnShopItemBought);
    }

    protected override void OnDestroy() => _listen.Clear();

    // The day is counted when the bell starts the pupils' coming in or going out: the day's end
    // is announced twice as a game event (when the pupils leave and once they are gone).
    private static void OnClassState(OnClassStateChangedMessage m)
    {
        if (m.value == Model.class_state.KID_ENTRANCE) SelectContent("general", "day_start");
        else if (m.value == Model.class_state.KID_EXIT) SelectContent("general", "day_end");
    }

    private static void OnGameEvent(OnGameEventMessage m)
    {
        if (m.value == GameEventList.MAKE_THE_CALL_DONE) SelectContent("general", "make_the_call");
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
