/*
 * Checks the list of game event names, the catalogue that gives each event its credits, and the
 * delivery of events to listeners. The names are compared by reflection with the constants that
 * declare them, and the shipped catalogue is compared with that list, so a new event must be added
 * in all three places. Lookup and editing are tested on small catalogues built in memory.
 */
using quenta;

namespace Vindaro.Game.Tests;

public class GameEventTests
{
    [Fact]
    public void EveryEventNameIsItsOwnValueAndListedOnce()
    {
        // IsLiteral keeps the const fields only, which leaves out the All list itself.
        var constants = typeof(GameEventList).GetFields().Where(f => f.IsLiteral).ToList();
        Assert.NotEmpty(constants);
        Assert.All(constants, f => Assert.Equal(f.Name, f.GetRawConstantValue()));
        Assert.Equal(GameEventList.All.Count, GameEventList.All.Distinct().Count());
        // The list must hold the constants in the order reflection returns them, so a constant
        // left out or put elsewhere fails.
        Assert.Equal(constants.Select(f => (string)f.GetRawConstantValue()!), GameEventList.All);
    }

    [Fact]
    public void TheAuthoredCatalogueCreditsEveryEventExactlyOnce()
    {
        using var rt = new TestRuntime();
        var catalogue = rt.Runtime.Content.LoadRecord<GameEventManager>("GameEventManager");

        Assert.NotNull(catalogue);
        // Both sides are sorted, so the catalogue's own order is free, but a missing, extra or
        // repeated name still makes the sequences differ.
        Assert.Equal(GameEventList.All.Order(), catalogue!.GetGameEventNames().Order());
        Assert.All(catalogue.gameEvents, e => Assert.InRange(e.credits, 0, 20));
        Assert.True(catalogue.GetByName(GameEventList.GOOD_CORRECTION_BOARD)!.credits > 0);
    }

    [Theory]
    [InlineData("DAY_END", 7)]
    [InlineData("day_end", null)]  // names are case-sensitive
    [InlineData("UNKNOWN", null)]
    [InlineData("", null)]
    public void LookupByNameIsExactAndTakesTheFirstDuplicate(string name, int? expectedCredits)
    {
        // DAY_END appears twice with different credits, so the result shows which record was
        // taken: 7 is the first, 99 would be the second.
        var catalogue = new GameEventManager
        {
            gameEvents = [new GameEvent("DAY_END") { credits = 7 }, new GameEvent("DAY_END") { credits = 99 }, new GameEvent("PUNISHMENT")],
        };
        Assert.Equal(expectedCredits, catalogue.GetByName(name)?.credits);
    }

    [Fact]
    public void EditingAddsOnlyNewNamesWithNoCreditsAndRemovesByNameOrIndex()
    {
        var catalogue = new GameEventManager();
        catalogue.Add("A");
        catalogue.Add("B");
        // Adding a name already present does nothing, so the list stays at two.
        catalogue.Add("A");
        Assert.Equal(["A", "B"], catalogue.GetGameEventNames());
        Assert.Equal(0, catalogue.GetAt(0).credits);

        catalogue.Remove("A");
        // Only "B" is left at this point, at index 0.
        catalogue.Remove(5);      // out of range: ignored
        catalogue.Remove("none");
        Assert.Equal(["B"], catalogue.GetGameEventNames());
        catalogue.Remove(0);
        Assert.Equal(0, catalogue.count);
    }

    [Fact]
    public void AnEventWithoutCatalogueRecordStillReachesEveryListener()
    {
        using var rt = new TestRuntime();
        var root = rt.Scene.CreateObject("room");
        root.AddComponent<Model>().Init(root);
        var heard = new List<string>();
        MessageBus.Subscribe<OnGameEventMessage>(m => heard.Add(m.value));
        MessageBus.Subscribe<OnGameEventMessage>(m => heard.Add("second:" + m.value));

        MessageBus.Send(new OnGameEventMessage("NOT_IN_CATALOGUE"));

        // Both listeners have run, in the order they subscribed, by the time Send returns; no
        // frame is stepped in between.
        Assert.Equal(["NOT_IN_CATALOGUE", "second:NOT_IN_CATALOGUE"], heard);
    }
}
