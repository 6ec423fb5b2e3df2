/*
 * Checks that ContentStore answers picture requests from sizes it has already read, using a small
 * content folder written to the temp directory. The constructor fills that folder with three SVGs,
 * one of them broken, a PNG and a text file, and Dispose deletes it. In each test a first
 * GetPicture call waits for the index, PictureFileReads is then taken as a baseline, and later
 * requests are judged by how far they move that counter.
 */
using Vindaro.Engine;

namespace Vindaro.Engine.Tests;

/// <summary>Picture sizes read once, ahead, by the content store's worker: asking for a picture in a frame opens no file.</summary>
public sealed class PictureIndexTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own folder
    /// and Dispose can't delete one still in use elsewhere.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vindaro-pictures-" + Guid.NewGuid().ToString("N"));

    public PictureIndexTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "art", "room"));
        File.WriteAllText(Path.Combine(_root, "art", "room", "board.svg"), """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 320 200"/>""");
        File.WriteAllText(Path.Combine(_root, "art", "room", "desk.svg"), """<svg xmlns="http://www.w3.org/2000/svg" width="64px" height="48"/>""");
        File.WriteAllText(Path.Combine(_root, "art", "room", "broken.svg"), "not xml <");
        var png = new byte[24];
        "\x89PNG\r\n\x1a\n"u8.ToArray().CopyTo(png, 0);
        // PNG stores width in bytes 16 to 19 and height in bytes 20 to 23, high byte first, so
        // setting the two low bytes gives 16 x 8.
        png[19] = 16; png[23] = 8;
        File.WriteAllBytes(Path.Combine(_root, "art", "room", "pin.png"), png);
        File.WriteAllText(Path.Combine(_root, "notes.txt"), "not a picture");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    public static TheoryData<string, float, float, bool> Found => new()
    {
        { "art/room/board", 320, 200, true },
        { "art/room/board.svg", 320, 200, true },
        { "/art/room/desk", 64, 48, true },
        { "art\\room\\pin", 16, 8, false },
        { "art/room/../room/pin.png", 16, 8, false },
    };

    [Theory]
    [MemberData(nameof(Found))]
    public void A_picture_asked_in_a_frame_has_its_size_without_a_file_read(string name, float w, float h, bool svg)
    {
        var store = new ContentStore(_root);
        store.StartPictureIndex();
        store.GetPicture("art/room/board"); // waits for the index
        // broken.svg is counted too, because a file has to be opened before it proves unreadable;
        // notes.txt adds nothing.
        int readsAhead = store.PictureFileReads;
        Assert.Equal(4, readsAhead); // the four picture files, each once

        var picture = store.GetPicture(name);
        Assert.NotNull(picture);
        Assert.Equal((w, h, svg), (picture.Width, picture.Height, picture.IsVector));
        Assert.Equal(readsAhead, store.PictureFileReads);
    }

    [Theory]
    [InlineData("art/room/broken", "unreadable")]
    [InlineData("art/room/none", "missing")]
    [InlineData("../outside", "missing")]
    [InlineData("notes", "missing")]
    public void A_missing_or_unreadable_picture_is_null_and_logged_without_a_file_read(string name, string logged)
    {
        var store = new ContentStore(_root);
        // StartPictureIndex isn't called here, so this request has to bring up the index itself
        // before the baseline is taken.
        store.GetPicture("art/room/board");
        int readsAhead = store.PictureFileReads;
        var errors = new List<string>();
        void OnWritten(LogEntry e) { if (e.Level == LogLevel.Error) errors.Add(e.Message); }
        EngineLog.Written += OnWritten;
        try
        {
            // Asked twice on purpose: Assert.Single below then shows that a failure is logged for
            // the first request only.
            Assert.Null(store.GetPicture(name));
            Assert.Null(store.GetPicture(name));
        }
        finally { EngineLog.Written -= OnWritten; }
        Assert.Single(errors, m => m.Contains(logged));
        Assert.Equal(readsAhead, store.PictureFileReads);
    }

    [Fact]
    public void A_picture_added_after_the_index_is_still_found_read_once()
    {
        var store = new ContentStore(_root);
        store.GetPicture("art/room/board");
        File.WriteAllText(Path.Combine(_root, "art", "late.svg"), """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 20"/>""");
        int readsAhead = store.PictureFileReads;
        Assert.Equal(20, store.GetPicture("art/late")!.Height);
        Assert.Equal(20, store.GetPicture("art/late")!.Height);
        // The first request for the late file costs one read, and the second must reuse that
        // result.
        Assert.Equal(readsAhead + 1, store.PictureFileReads);
    }
}
