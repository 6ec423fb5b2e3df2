using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>A pupil carried to a bought plant, wherever it stands in the room, waters it with the can a child can reach.</summary>
public class PlantWateringTests
{
    [Theory]
    [InlineData("PLANT_1", "01")] // beside the hutch
    [InlineData("PLANT_3", "03")] // left of the door, far from the pet corner
    public void APupilAtAPlantShowsAReachableWateringCanAndWatersIt(string item, string plantId)
    {
        using var room = new DayTestClassroom(level: 3);
        room.Player.Shop.Buy(item);
        room.Player.Plants.Add(new PlantData(plantId));
        room.LoadClassroom();
        room.RingBell();
        Assert.True(room.SeatEveryone());
        var plant = room.Model.plantManager.GetById(plantId)!;
        Assert.True(plant.isUnlocked);
        var events = room.RecordGameEvents();

        var pupil = room.Pupils.First(k => k.kidSlot is { slotType: KidSlotTypes.DESK });
        room.DragTo(pupil, plant.slot!);
        room.Host.Advance(1f); // the room turns to the plant
        Assert.Same(pupil, plant.slot!.kc);

        var can = plant.btnWater!;
        var runtime = room.Rt.Runtime;
        var onScreen = runtime.Camera.WorldToScreen(can.WorldPosition);
        Assert.True(onScreen.X > 0 && onScreen.X < runtime.VirtualSize.X && onScreen.Y > 0 && onScreen.Y < runtime.VirtualSize.Y,
            "the watering can is off screen at " + onScreen);
        Assert.Same(can, runtime.Input.Raycast(onScreen));
        room.Host.TapWorld(can.WorldPosition);
        Assert.True(plant.waterDone);
        Assert.Contains(GameEventList.WATER_PLANT, events);
    }
}
