using Vindaro.Desktop.Hosting;
using Vindaro.Engine;

namespace Vindaro.Desktop.Tests;

public class StartPicturesTests
{
    private const string Svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"4\" height=\"4\"><rect width=\"4\" height=\"4\"/></svg>";

    /// <summary>A content folder with two pictures and an empty data folder.</summary>
    private sealed class Fixture
    {
        public readonly string Content = TestContent.NewTempFolder();
        public readonly string Data = TestContent.NewTempFolder();
        public readonly Picture A, B;

        public Fixture()
        {
            Directory.CreateDirectory(Path.Combine(Content, "art"));
            A = Write("art/a.svg", Svg);
            B = Write("art/b.svg", Svg.Replace("rect", "circle"));
        }

        public Picture Write(string relative, string text)
        {
            var path = Path.Combine(Content, relative);
            File.WriteAllText(path, text);
            return new Picture(relative, path, 4, 4, IsVector: true);
        }

        public StartPictures Open(bool shipped = true)
        {
            var pictures = StartPictures.Open(Data, Content, shipped);
            Assert.True(pictures.WaitLoaded(TimeSpan.FromSeconds(10)));
            return pictures;
        }

        /// <summary>A start that used these rasters, kept to the data folder.</summary>
        public void Keep(params (Picture Picture, int Size, byte Fill)[] used)
        {
            var pictures = Open();
            foreach (var (picture, size, fill) in used) pictures.Used(picture, size, size, Pixels(size, fill));
            pictures.KeepAsync().Wait();
        }

        public string[] KeptFiles() => Directory.GetFiles(StartPictures.FolderIn(Data), "*" + StartPictures.Extension);
    }

    private static byte[] Pixels(int size, byte fill) => Enumerable.Repeat(fill, size * size * 4).ToArray();

    [Fact]
    public async Task What_a_start_used_is_served_to_the_next_at_exactly_its_size_and_the_set_follows_the_last_start()
    {
        var f = new Fixture();
        f.Keep((f.A, 8, 1), (f.B, 16, 2));
        var next = f.Open();
        Assert.Equal(Pixels(8, 1), next.TryGet(f.A, 8, 8));
        Assert.Equal(Pixels(16, 2), next.TryGet(f.B, 16, 16));
        Assert.Null(next.TryGet(f.A, 10, 10));
        Assert.Null(next.TryGet(new Picture("elsewhere", "/nowhere/a.svg", 4, 4, true), 8, 8));

        // the next start used only A: B's file goes, and an unchanged start writes nothing
        next.Used(f.A, 8, 8, next.TryGet(f.A, 8, 8)!);
        await next.KeepAsync();
        Assert.Single(f.KeptFiles());
        var stamp = File.GetLastWriteTimeUtc(f.KeptFiles()[0]);
        var third = f.Open();
        third.Used(f.A, 8, 8, third.TryGet(f.A, 8, 8)!);
        await third.KeepAsync();
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(f.KeptFiles()[0]));
        // once the start is over nothing more is served (the rasters are let go)
        Assert.Null(third.TryGet(f.A, 8, 8));
    }

    public static TheoryData<string> Damages => new() { "truncated", "payload byte changed", "other version", "picture changed", "picture gone", "not a raster", "empty" };

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task A_damaged_or_outdated_kept_raster_is_ignored_and_replaced_by_the_next_start(string damage)
    {
        var f = new Fixture();
        f.Keep((f.A, 8, 7), (f.B, 8, 9));
        var file = f.KeptFiles().Single(p => File.ReadAllBytes(p).AsSpan().IndexOf("art/a.svg"u8) >= 0);
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "truncated": File.WriteAllBytes(file, bytes[..(bytes.Length - 5)]); break;
            case "payload byte changed": bytes[^6] ^= 0x5A; File.WriteAllBytes(file, bytes); break;
            case "other version": bytes[4] = 99; File.WriteAllBytes(file, bytes); break;
            case "picture changed": File.AppendAllText(f.A.FilePath, "<!-- new art -->"); break;
            case "picture gone": File.Delete(f.A.FilePath); break;
            case "not a raster": File.WriteAllText(file, "hello"); break;
            case "empty": File.WriteAllBytes(file, []); break;
        }

        var next = f.Open();
        Assert.Null(next.TryGet(f.A, 8, 8));
        Assert.Equal(Pixels(8, 9), next.TryGet(f.B, 8, 8)); // the undamaged one still serves

        if (damage == "picture gone") return; // nothing left to keep for it
        next.Used(f.A, 8, 8, Pixels(8, 3));
        next.Used(f.B, 8, 8, next.TryGet(f.B, 8, 8)!);
        await next.KeepAsync();
        Assert.Equal(Pixels(8, 3), f.Open().TryGet(f.A, 8, 8));
    }

    [Fact]
    public void Shipped_rasters_serve_a_new_data_folder_and_its_own_take_precedence()
    {
        var f = new Fixture();
        f.Keep((f.A, 8, 4), (f.B, 8, 5));
        var shipped = StartPictures.ShippedIn(f.Content);
        Directory.CreateDirectory(shipped);
        foreach (var file in f.KeptFiles()) File.Move(file, Path.Combine(shipped, Path.GetFileName(file)));
        f.Keep((f.A, 8, 6));

        var next = f.Open();
        Assert.Equal(Pixels(8, 6), next.TryGet(f.A, 8, 8));
        Assert.Equal(Pixels(8, 5), next.TryGet(f.B, 8, 8));
        Assert.Null(f.Open(shipped: false).TryGet(f.B, 8, 8));
        Assert.Equal(2, Directory.GetFiles(shipped).Length); // never written to
    }

    [Fact]
    public void The_shipped_start_pictures_match_the_art_as_it_is()
    {
        var content = TestContent.DataRoot;
        var shipped = Directory.GetFiles(StartPictures.ShippedIn(content), "*" + StartPictures.Extension);
        Assert.NotEmpty(shipped);
        var pictures = StartPictures.Open(TestContent.NewTempFolder(), content);
        Assert.True(pictures.WaitLoaded(TimeSpan.FromSeconds(20)));
        // a picture of the splash or the start screen changed: refresh them with tools/start-pictures.sh
        Assert.Equal(shipped.Length, pictures.LoadedCount);
    }
}
