using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Vindaro.Desktop.Tests;

/// <summary>
/// The one thread every test's graphics work runs on: the graphics library binds itself to the
/// thread that made the first device, and test classes may run on different threads.
/// </summary>
internal static class GraphicsThread
{
    private static readonly BlockingCollection<Action> Work = new();

    static GraphicsThread()
    {
        new Thread(() => { foreach (var job in Work.GetConsumingEnumerable()) job(); }) { IsBackground = true, Name = "test graphics" }.Start();
    }

    public static void Run(Action action)
    {
        Exception? failure = null;
        using var done = new ManualResetEventSlim();
        Work.Add(() =>
        {
            try { action(); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        });
        done.Wait();
        if (failure != null) ExceptionDispatchInfo.Capture(failure).Throw();
    }
}
