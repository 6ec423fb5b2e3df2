using System.Globalization;
using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>The pupil at the board writes today's date, in the class's language.</summary>
public class DateActivityTests
{
    private static readonly DateTime Tuesday = new(2026, 12, 22);

    [Theory]
    [InlineData("fr", "Mardi 22 décembre 2026")]
    [InlineData("en", "Tuesday 22nd December 2026")]
    [InlineData("es", "Martes 22 de diciembre de 2026")]
    [InlineData("pt", "Terça-feira, 22 de dezembro de 2026")]
    [InlineData("it", "Martedì 22 dicembre 2026")]
    [InlineData("de", "Dienstag, 22. Dezember 2026")]
    public void TheDateIsWrittenAsATeacherWritesItInEachLanguage(string code, string expected) =>
        Assert.Equal(expected, BoardDateText.Format(Tuesday, CultureInfo.GetCultureInfo(code)));

    [Theory]
    [InlineData("fr", 2027, 1, 1, "Vendredi 1er janvier 2027")]
    [InlineData("it", 2027, 1, 1, "Venerdì 1º gennaio 2027")]
    [InlineData("en", 2027, 1, 1, "Friday 1st January 2027")]
    [InlineData("en", 2027, 3, 3, "Wednesday 3rd March 2027")]
    [InlineData("en", 2027, 3, 11, "Thursday 11th March 2027")]
    [InlineData("en", 2027, 3, 12, "Friday 12th March 2027")]
    [InlineData("en", 2027, 3, 13, "Saturday 13th March 2027")]
    [InlineData("en", 2027, 3, 21, "Sunday 21st March 2027")]
    [InlineData("de", 2027, 3, 1, "Montag, 1. März 2027")]
    public void FirstsAndOrdinalsAreWrittenTheSchoolWay(string code, int y, int m, int d, string expected) =>
        Assert.Equal(expected, BoardDateText.Format(new DateTime(y, m, d), CultureInfo.GetCultureInfo(code)));

    [Fact]
    public void AnotherCultureFallsBackToItsOwnLongDate() =>
        Assert.StartsWith("T", BoardDateText.Format(Tuesday, CultureInfo.InvariantCulture));

    private static BoardContentDate DateAtTheBoard(BoardSlotRoom t, string code)
    {
        var dates = DateController.Instance!;
        dates.clock = () => Tuesday.AddHours(9);
        dates.SetLanguage(code);
        var content = BoardSlotBuild.Date(t.Room.Root);
        content.GameObject.LocalPosition = ClassroomSceneBuilder.BoardCenter;
        content.Init();
        content.Activate();
        return content;
    }

    [Fact]
    public void ThePupilWritesTheDateLetterByLetterWithoutTheLineMovingThenTheMenuComesBack()
    {
        using var t = new BoardSlotRoom(language: "fr");
        t.PupilToBoard();
        var content = DateAtTheBoard(t, "fr");
        var heard = t.Listen();
        PanelServices.PlayedSounds.Clear();

        t.Tap(BoardSlotController.action_types.DATE);
        const string date = "Mardi 22 décembre 2026";
        Assert.Contains(AudioItemList.SFX_ACTIVITIES_DATE_BOARD_TEXT_WRITING, PanelServices.PlayedSounds);
        Assert.Equal(date, BoardContentDate.date);
        Assert.Equal(date.Length, content.contentLength);

        t.Host.Advance(1.25f);
        Assert.InRange(content.counter, date.Length / 2 - 2, date.Length / 2 + 2);
        Assert.Equal(date[..content.counter] + "<alpha=#00>" + date[content.counter..], content.dateText!.Text);
        float halfWidth = content.dateText.Layout.PreferredWidth;
        Assert.DoesNotContain(heard, h => h.What == "date written");

        t.Host.Advance(1.5f);
        Assert.Equal(date.Length, content.counter);
        Assert.Single(heard, h => h.What == "date written");
        Assert.True(t.Slot.isMenuOpen);
        Assert.Equal(halfWidth, content.dateText.Layout.PreferredWidth, 2);   // the line did not move

        // A later board shows the date that was written.
        var later = BoardSlotBuild.Date(t.Room.Root);
        later.Init();
        Assert.Equal(date, later.dateText!.Text);
        Assert.Equal(date, BoardContentMenuDefault.WrittenDate);
    }

    [Fact]
    public void ThePupilLeavingMidWritingStopsItAndTheMenuStaysClosed()
    {
        using var t = new BoardSlotRoom();
        t.PupilToBoard();
        var content = DateAtTheBoard(t, "en");
        var heard = t.Listen();
        t.Tap(BoardSlotController.action_types.DATE);
        t.Host.Advance(1f);

        t.PupilBackToDesk();
        int stoppedAt = content.counter;
        t.Host.Advance(3f);

        Assert.InRange(stoppedAt, 1, content.contentLength - 1);
        Assert.Equal(stoppedAt, content.counter);
        Assert.False(content.isWriting);
        Assert.DoesNotContain(heard, h => h.What == "date written");
        Assert.False(t.Slot.isMenuOpen);
        Assert.True(t.Slot.isEmpty);
    }
}
