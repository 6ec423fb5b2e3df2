/*
 * Follows one hint mark from memory to disk and back: a HintMemory writes into a DeviceSettings on
 * a temporary folder, Flush saves it, and a second DeviceSettings on the same folder plays the
 * restarted game.
 */
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

public sealed class HintMemoryTests
{
    [Fact]
    public void AHintLearntByOneProfileStillShowsForAnotherAndSurvivesARestart()
    {
        var folder = Directory.CreateTempSubdirectory("hints").FullName;
        try
        {
            var settings = new DeviceSettings(folder);
            var anna = new HintMemory(settings, "anna");
            Assert.False(anna.Seen(HintMemory.Scroll));
            anna.MarkSeen(HintMemory.Scroll);
            Assert.True(settings.Flush()); // what the end of the run does

            var again = new HintMemory(new DeviceSettings(folder), "anna");
            Assert.True(again.Seen(HintMemory.Scroll));
            Assert.False(again.Seen(HintMemory.ClassBook));
            // Asks the settings object that already holds anna's mark, so the false answer shows
            // that marks are kept per profile.
            Assert.False(new HintMemory(settings, "jules").Seen(HintMemory.Scroll));
            // Without a profile nothing is shown and nothing is written.
            var nobody = new HintMemory(settings, null);
            Assert.True(nobody.Seen(HintMemory.Scroll));
            nobody.MarkSeen(HintMemory.ClassBook);
            Assert.False(settings.HasKey(HintMemory.Key(HintMemory.ClassBook, "")));
        }
        finally { Directory.Delete(folder, true); }
    }
}
