using Xunit;

namespace Vindaro.Engine.Tests;

public class CodeWarmupTests
{
    private static class Sentinel { public static int Runs; }

    private static class Untouched
    {
        static Untouched() => Sentinel.Runs++;
        public static void Boom() => throw new InvalidOperationException("compiling must not run code");
    }

    private abstract class Shape { public abstract double Area(); }
    private sealed class Round(double r) : Shape { public override double Area() => Math.PI * r * r; }
    private sealed class Box<T>(T item) { public T Get() => item; }

    [Fact]
    public void Compiles_the_engine_and_this_assembly_without_running_anything()
    {
        // this assembly brings generic, abstract and throwing methods and a static constructor
        var worker = CodeWarmup.Begin(typeof(Runtime).Assembly);
        int compiled = CodeWarmup.CompileAll([typeof(CodeWarmupTests).Assembly]);

        Assert.True(worker.Join(TimeSpan.FromMinutes(2)), "the worker ended");
        Assert.True(compiled > 0);
        Assert.Equal(0, Sentinel.Runs);
        Assert.Equal(2, new Box<int>(2).Get() + (int)new Round(0).Area());
    }
}
