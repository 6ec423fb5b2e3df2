/*
 * Checks two ways to reach a single shared component. Singleton creates its object on first
 * request and keeps it through scene loads, while SingletonObject only finds a component that
 * already stands in the scene and returns null if there is none. Instance is static, so each test
 * opens its own TestRuntime and relies on a new runtime dropping what the last one held. Misuse is
 * reported through the log, which is why many tests capture messages and compare them word for
 * word.
 */
using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

public sealed class TestService : Singleton<TestService>
{
    /// <summary>
    /// Counts the Awake calls in which the object already had its singleton name and Instance
    /// already gave this component. The first test expects 1; a 0 would mean that one of the two
    /// was set too late.
    /// </summary>
    public int awakeLookups;

    /// <summary>
    /// The name is compared first, so a service placed by hand under another name never asks for
    /// Instance here.
    /// </summary>
    protected override void Awake()
    {
        // A service that asks for itself while being created must get itself, not a second copy.
        if (GameObject.Name == ObjectName && Instance == this) awakeLookups++;
    }
}

public sealed class TestController : SingletonObject<TestController> { }

public class SingletonTests
{
    /// <summary>
    /// The type name as the log messages print it, namespace included; renaming or moving
    /// TestService means changing this text too.
    /// </summary>
    private const string ServiceName = "Vindaro.Game.Tests.TestService";

    [Fact]
    public void AServiceIsCreatedOnceAndSurvivesSceneChanges()
    {
        using var rt = new TestRuntime();
        rt.Runtime.Scenes.Register("other", _ => { });

        var first = TestService.Instance;
        Assert.NotNull(first);
        Assert.Equal("(singleton) " + ServiceName, first!.GameObject.Name);
        Assert.Equal(1, first.awakeLookups);

        rt.Runtime.Scenes.Load("other");
        rt.Host.Step();
        Assert.Same(first, TestService.Instance);
        // Inactive objects are searched too, so a hidden second copy would also be counted.
        Assert.Single(rt.Runtime.Scenes.FindObjectsOfType<TestService>(includeInactive: true));
        Assert.Equal(0, EngineLog.ErrorCount);
    }

    [Fact]
    public void AHandPlacedServiceIsAdoptedAndReportedOnce()
    {
        using var rt = new TestRuntime();
        using var log = new TestRuntime.LogCapture();
        var placed = rt.Scene.CreateObject("placed").AddComponent<TestService>();

        Assert.Same(placed, TestService.Instance);
        Assert.Same(placed, TestService.Instance);
        // Instance was read twice above, yet the message must appear exactly once.
        Assert.Single(log.Messages(LogLevel.Error), m => m == "[Singleton] une instance de type '" + ServiceName + "' existe déjà : placed");

        rt.Host.Step(); // first frame: the placement check
        Assert.Contains(log.Messages(LogLevel.Error), m => m == "[Singleton] une instance de type '" + ServiceName + "' est sur objet de la scene : placed Il faut le supprimer ou utiliser SingletonObject");
    }

    [Fact]
    public void TwoPlacedServicesAreReportedAndTheFirstIsUsed()
    {
        using var rt = new TestRuntime();
        using var log = new TestRuntime.LogCapture();
        var a = rt.Scene.CreateObject("a").AddComponent<TestService>();
        rt.Scene.CreateObject("b").AddComponent<TestService>();

        // Both objects are candidates; the one placed first wins.
        Assert.Same(a, TestService.Instance);
        Assert.Contains(log.Messages(LogLevel.Error), m => m == "[Singleton] Something went really wrong  - there should never be more than 1 singleton! " + ServiceName);
    }

    [Fact]
    public void AfterTheServiceIsDestroyedNoneIsCreatedAgain()
    {
        using var rt = new TestRuntime();
        using var log = new TestRuntime.LogCapture();
        // This read creates the service so that there is something to destroy. From then on
        // Instance answers null in this runtime and logs a warning.
        TestService.Instance!.GameObject.Destroy();

        Assert.Null(TestService.Instance);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m == "[Singleton] Instance '" + ServiceName + "' already destroyed on application quit. Won't create again - returning null.");
        Assert.Empty(rt.Runtime.Scenes.FindObjectsOfType<TestService>(includeInactive: true));
    }

    [Fact]
    public void AServiceFromAnEarlierRuntimeIsNotReused()
    {
        TestService? old;
        // The runtime is disposed as soon as the reference is taken, so the old service belongs to
        // a finished run.
        using (new TestRuntime()) old = TestService.Instance;
        using var rt = new TestRuntime();
        var fresh = TestService.Instance;
        Assert.NotNull(fresh);
        Assert.NotSame(old, fresh);
    }

    [Fact]
    public void AMissingSceneControllerIsNullWarnedOnceARunAndFoundOnceTheTreeHasIt()
    {
        const string Warning = "[SingletonObject] An instance of Vindaro.Game.Tests.TestController is needed in the scene !";
        // Opened before both runtimes and kept through them, so the warnings add up: 1 after the
        // first run, 2 after the second.
        using var log = new TestRuntime.LogCapture();
        using (var rt = new TestRuntime())
        {
            Assert.Null(TestController.Instance);
            Assert.Null(TestController.Instance);
            rt.Scene.CreateObject("other"); // a change elsewhere: searched again, still missing
            Assert.Null(TestController.Instance);
            Assert.Equal(1, log.Messages(LogLevel.Warning).Count(m => m == Warning));
            Assert.Empty(rt.Runtime.Scenes.FindObjectsOfType<TestController>(includeInactive: true));

            var placed = rt.Scene.CreateObject("controller");
            // Switched off before the component is added, to show that controllers on inactive
            // objects are found as well.
            placed.SetActive(false);
            var controller = placed.AddComponent<TestController>();
            Assert.Same(controller, TestController.Instance);

            placed.Destroy();
            // After a step the destroyed controller must no longer be returned, and its loss
            // brings no second warning in the same run.
            rt.Host.Step();
            Assert.Null(TestController.Instance);
            Assert.Equal(1, log.Messages(LogLevel.Warning).Count(m => m == Warning));
        }
        using (new TestRuntime())
        {
            Assert.Null(TestController.Instance); // a new run is told again
            Assert.Equal(2, log.Messages(LogLevel.Warning).Count(m => m == Warning));
        }
    }

    [Fact]
    public void ASceneControllerIsFoundAndSearchedAgainAfterItsSceneIsGone()
    {
        using var rt = new TestRuntime();
        // The builder runs at each Load, so loading "room" twice gives two different controllers
        // and a remembered first one would show up as a mismatch.
        rt.Runtime.Scenes.Register("room", s => s.CreateObject("controller").AddComponent<TestController>());

        var first = rt.Runtime.Scenes.Load("room")!.Roots[0].GetComponent<TestController>();
        Assert.Same(first, TestController.Instance);

        var second = rt.Runtime.Scenes.Load("room")!.Roots[0].GetComponent<TestController>();
        Assert.NotSame(first, second);
        Assert.Same(second, TestController.Instance);
    }

    [Fact]
    public void TwoSceneControllersAreReportedAndTheFirstIsReturned()
    {
        using var rt = new TestRuntime();
        using var log = new TestRuntime.LogCapture();
        var a = rt.Scene.CreateObject("a").AddComponent<TestController>();
        rt.Scene.CreateObject("b").AddComponent<TestController>();
        Assert.Same(a, TestController.Instance);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("[SingletonObject] Something went really wrong  - there should never be more than 1 singleton! ", StringComparison.Ordinal));
    }
}
