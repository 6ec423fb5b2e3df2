/*
 * Checks two value types that need no running engine: the seeded random generator and the colour
 * parser. The generator must repeat the same sequence for a seed and keep to its bounds at the
 * extremes. The parser must return a colour, or null for text it cannot read, without throwing.
 */
namespace Vindaro.Engine.Tests;

public class CoreValueTests
{
    [Theory]
    [InlineData(0L, 0.4833481342839381, 0.8691389606829488, 0.7022433404894405)]
    [InlineData(42L, 0.1941059175341826, 0.5626318272656207, 0.4861061377100522)]
    public void A_seed_always_gives_the_same_known_sequence(long seed, double first, double second, double third)
    {
        var r = new SeededRandom(seed);
        // The doubles are compared exactly, so any change to the algorithm fails here, even one
        // that is still random enough. Code that relies on a seed would get different results.
        Assert.Equal(new[] { first, second, third }, new[] { r.NextDouble(), r.NextDouble(), r.NextDouble() });

        var a = new SeededRandom(seed);
        var b = new SeededRandom(seed);
        for (int i = 0; i < 1000; i++) Assert.Equal(a.NextULong(), b.NextULong());
        Assert.NotEqual(new SeededRandom(seed).NextULong(), new SeededRandom(seed + 1).NextULong());
    }

    [Fact]
    public void Ranges_keep_their_bounds()
    {
        var r = new SeededRandom(7);
        var ints = Enumerable.Range(0, 5000).Select(_ => r.Range(0, 10)).ToList();
        Assert.All(ints, v => Assert.InRange(v, 0, 9));
        // The upper bound is excluded: 5000 draws from 0 to 10 give all ten values 0 to 9 and no
        // 10.
        Assert.Equal(10, ints.Distinct().Count());
        // An empty or reversed range does not throw; it returns its first argument, so Range(3, 1)
        // is 3.
        Assert.Equal(5, r.Range(5, 5));
        Assert.Equal(3, r.Range(3, 1));
        Assert.Equal(int.MaxValue - 1, new SeededRandom(1).Range(int.MaxValue - 1, int.MaxValue));
        var wide = Enumerable.Range(0, 100).Select(_ => r.Range(int.MinValue, int.MaxValue)).ToList(); // the span overflows an int
        Assert.Contains(wide, v => v > 0);
        Assert.Contains(wide, v => v < 0);
        Assert.All(Enumerable.Range(0, 1000).Select(_ => r.Range(-2f, 3f)), v => Assert.InRange(v, -2f, 3f));
        Assert.DoesNotContain(Enumerable.Range(0, 1000), _ => r.Chance(0));
        Assert.All(Enumerable.Range(0, 1000), _ => Assert.True(r.Chance(1)));
    }

    /// <summary>
    /// Three digits are doubled, so #abc reads as aa, bb, cc. A fourth pair is alpha, 80 being 128;
    /// without it alpha is 255. Spaces around the text are ignored.
    /// </summary>
    [Theory]
    [InlineData("#fff", 255, 255, 255, 255)]
    [InlineData("#FF0000", 255, 0, 0, 255)]
    [InlineData("#00ff0080", 0, 255, 0, 128)]
    [InlineData("  #102030  ", 16, 32, 48, 255)]
    [InlineData("#abc", 0xaa, 0xbb, 0xcc, 255)]
    public void Hex_colours_parse(string text, int r, int g, int b, int a)
    {
        var c = Color.Parse(text);
        Assert.NotNull(c);
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), c!.Value);
        Assert.Equal(c.Value, Color.Parse(c.Value.ToHex()));
    }

    [Theory]
    [InlineData("white")]
    [InlineData(" Red ")]
    [InlineData("GREEN")]
    [InlineData("gray")]
    [InlineData("grey")]
    public void Colour_names_parse(string text) => Assert.NotNull(Color.Parse(text));

    /// <summary>
    /// The signed cases have a valid length after the #, three and six characters, so a length
    /// check alone would let them reach a number parser that may accept a sign. Four digits are
    /// refused too: there is no short form with alpha.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("#")]
    [InlineData("fff")]
    [InlineData("#ff")]
    [InlineData("#1234")]
    [InlineData("#12345")]
    [InlineData("#1234567")]
    [InlineData("#ggg")]
    [InlineData("#+12")]
    [InlineData("#-12345")]
    [InlineData("purple-ish")]
    public void Unreadable_colours_give_null(string? text) => Assert.Null(Color.Parse(text));
}
