using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>A clock set by the test: "now" and, apart, the real wall clock.</summary>
public sealed class SetClock : IClock
{
    public DateTime Now { get; set; }
    public DateTime RealNow { get; set; }

    public SetClock(DateTime now, DateTime? real = null)
    {
        Now = now;
        RealNow = real ?? now;
    }
}

public class ClockTests
{
    private static readonly DateTime Real = new(2026, 3, 10, 9, 0, 0);

    [Theory]
    // a date from a run ahead comes back to now; past dates and dates within the run's own offset stay
    [InlineData(0, 30, 0)]
    [InlineData(0, -2, -2)]
    [InlineData(10, 4, 4)]
    [InlineData(10, 25, 10)]
    public void A_stored_date_later_than_the_real_clock_is_brought_back(int nowOffsetDays, int storedDays, int expectedDays)
    {
        using var rt = new TestRuntime(clock: new SetClock(Real.AddDays(nowOffsetDays), Real));
        Assert.Equal(Real.AddDays(expectedDays), GameNow.ClampStored(Real.AddDays(storedDays)));
    }

    [Fact]
    public void Loaded_rabbit_and_plant_dates_from_the_future_are_clamped()
    {
        using var rt = new TestRuntime(clock: new SetClock(Real));
        var player = new PlayerData("Zoé", 8, Model.player_gender.SHE, 3) { Bunny = new BunnyData() };
        player.Bunny.tFeed.DateTime = Real.AddDays(20);
        player.Bunny.tHug.DateTime = Real.AddDays(-1);
        var plant = new PlantData("01");
        plant.tWater.DateTime = Real.AddDays(20);
        player.Plants.Add(plant);

        StoredDates.ClampFuture([player]);

        Assert.Equal(Real, player.Bunny.tFeed.DateTime);
        Assert.Equal(Real.AddDays(-1), player.Bunny.tHug.DateTime);
        Assert.Equal(Real, plant.tWater.DateTime);
    }
}
