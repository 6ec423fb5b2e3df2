using Vindaro.Engine;
using quenta;

namespace Vindaro.Game.Tests;

public class CoreUtilitiesTests
{
    [Fact]
    public void ShufflingEmptyAndSingleListsChangesNothing()
    {
        var empty = new List<int>();
        ArrayUtils.Shuffle(empty, 7);
        Assert.Empty(empty);

        var one = new[] { 42 };
        ArrayUtils.Shuffle(one, 7);
        Assert.Equal([42], one);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12345)]
    [InlineData(int.MaxValue)]
    public void TheSameSeedGivesTheSameOrderAndKeepsEveryElement(int seed)
    {
        var a = Enumerable.Range(0, 20).ToList();
        var b = Enumerable.Range(0, 20).ToArray();
        ArrayUtils.Shuffle(a, seed);
        ArrayUtils.Shuffle(b, seed);
        Assert.Equal(a, b);
        Assert.Equal(Enumerable.Range(0, 20), a.Order());
    }

    [Fact]
    public void AShuffleWithoutASeedRepeatsWhenTheGameIsStartedWithTheSameSeed()
    {
        string Shuffled()
        {
            var list = Enumerable.Range(0, 20).ToList();
            ArrayUtils.Shuffle(list);
            return string.Join(",", list);
        }
        SharedRandom.Reseed(99);
        var first = (Shuffled(), Shuffled());
        SharedRandom.Reseed(99);
        Assert.Equal(first, (Shuffled(), Shuffled()));
        Assert.NotEqual(first.Item1, first.Item2);
    }

    [Fact]
    public void DifferentSeedsGiveDifferentOrders()
    {
        var orders = Enumerable.Range(1, 5).Select(seed =>
        {
            var list = Enumerable.Range(0, 20).ToList();
            ArrayUtils.Shuffle(list, seed);
            return string.Join(",", list);
        }).ToHashSet();
        Assert.True(orders.Count > 1);
    }

    [Fact]
    public void ShopItemTypesAreTheirOwnNames()
    {
        var constants = typeof(ShopItemTypesList).GetFields().Where(f => f.IsLiteral).ToList();
        Assert.Equal(9, constants.Count);
        Assert.All(constants, f => Assert.Equal(f.Name, f.GetRawConstantValue()));
    }
}
