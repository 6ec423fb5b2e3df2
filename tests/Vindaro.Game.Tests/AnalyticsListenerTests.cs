/*
 * Sends game messages over the MessageBus to an AnalyticsListener placed on a scene object, then
 * compares the analytics file with the exact JSON lines expected. A case travels from its label in
 * Cases through SendFor, which turns it into a typed message, to the listener and on to the file.
 * The listener must be on its object before the message goes out, and Flush must succeed before
 * the file is read. The second test destroys the listener first and expects no file.
 */
using quenta;

namespace Vindaro.Game.Tests;

/// <summary>The room's messages written as analytics lines, and nothing once the room is gone.</summary>
public sealed class AnalyticsListenerTests : IDisposable
{
    /// <summary>
    /// The clock is pinned because the expected lines hold their full timestamp: 8:30:00 on 9 March
    /// 2026 becomes "2026-03-09T08:30:00". Changing it breaks each case that expects a line.
    /// </summary>
    private readonly TestRuntime _t = new(clock: new SetClock(new DateTime(2026, 3, 9, 8, 30, 0)));

    public void Dispose() => _t.Dispose();

    private string FilePath => Path.Combine(_t.DataFolder, FirebaseAnalyticsUtils.FileName);

    private static void Bought(string id, int price) => MessageBus.Send(new OnShopItemBoughtMessage(new ShopItemVO(new ShopItem { ID = id, price = price })));

    /// <summary>
    /// A null expectation means that no line is written, not that an empty one is.
    /// </summary>
    public static TheoryData<string, string?> Cases => new()
    {
        { "KID_ENTRANCE", """{"t":"2026-03-09T08:30:00","event":"select_content","params":{"content_type":"general","item_id":"day_start"}}""" },
        { "KID_EXIT", """{"t":"2026-03-09T08:30:00","event":"select_content","params":{"content_type":"general","item_id":"day_end"}}""" },
        { "MAKE_THE_CALL_DONE", """{"t":"2026-03-09T08:30:00","event":"select_content","params":{"content_type":"general","item_id":"make_the_call"}}""" },
        { "level 4", """{"t":"2026-03-09T08:30:00","event":"level_up","params":{"level":4}}""" },
        { "bought plant01 for 30", """{"t":"2026-03-09T08:30:00","event":"spend_virtual_currency","params":{"item_name":"plant01","virtual_currency_name":"stars","value":30}}""" },
        { "DAY_END", null },         // sent twice a day: the day is counted by the pupils' going out
        { "WAIT", null },
        { "QUESTION_ASKED", null },  // counted by goals, not by analytics
        { "bought nothing", null },
    };

    // Sent with their own type: the bus delivers by the type the sender names.
    private static void SendFor(string c)
    {
        switch (c)
        {
            case "KID_ENTRANCE" or "KID_EXIT" or "WAIT": MessageBus.Send(new OnClassStateChangedMessage(Enum.Parse<Model.class_state>(c))); break;
            case "level 4": MessageBus.Send(new OnPlayerLevelUpMessage(4)); break;
            case "bought plant01 for 30": Bought("plant01", 30); break;
            case "bought nothing": MessageBus.Send(new OnShopItemBoughtMessage(null!)); break;
            // A label without a case of its own is sent as the game event's name, so a new Cases
            // row with an unlisted label tests OnGameEventMessage.
            default: MessageBus.Send(new OnGameEventMessage(c)); break;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_message_writes_its_line(string sent, string? expected)
    {
        _t.Scene.CreateObject("room").AddComponent<AnalyticsListener>();
        SendFor(sent);
        Assert.True(FirebaseAnalyticsUtils.Flush());
        // A missing file counts as no lines, since a silent case may never create it.
        var lines = File.Exists(FilePath) ? File.ReadAllLines(FilePath) : [];
        Assert.Equal(expected == null ? [] : [expected], lines);
    }

    [Fact]
    public void Nothing_is_written_once_the_room_is_gone()
    {
        var listener = _t.Scene.CreateObject("room").AddComponent<AnalyticsListener>();
        listener.Destroy();
        // One frame passes between Destroy and the message, so the silence is asked for from the
        // next frame on, not within the same one.
        _t.Host.Step();
        MessageBus.Send(new OnClassStateChangedMessage(Model.class_state.KID_ENTRANCE));
        Assert.True(FirebaseAnalyticsUtils.Flush());
        Assert.False(File.Exists(FilePath));
    }
}
