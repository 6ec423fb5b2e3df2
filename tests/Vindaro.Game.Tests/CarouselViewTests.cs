/*
 * Drives a CarouselView through the input system and checks which page is current and where the
 * pages come to rest. The constructor builds the canvas, three pages and the dots' parent, and
 * xUnit creates a new instance for each test, so no test sees another's page or pointer state.
 * Swipes are made with PressAndMove followed by Release; the host is then advanced half a second
 * so that the pages can settle before positions are compared.
 */
using System.Numerics;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>Three 200-wide pages in a carousel across the screen, swiped with the real pointer.</summary>
public sealed class CarouselViewTests : IDisposable
{
    private readonly TestRuntime _t = new();
    private readonly CarouselView _carousel;

    public CarouselViewTests()
    {
        var canvas = _t.Scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var view = _t.Scene.CreateObject("carousel", canvas);
        view.AddComponent<UIRect>().Stretch();
        var dots = _t.Scene.CreateObject("dots", canvas);
        var dotsRect = dots.AddComponent<UIRect>();
        dotsRect.Place(new Vector2(0.5f, 1f), new Vector2(400, 40), new Vector2(0, -40));
        _carousel = new CarouselView { bubblesBase = dotsRect, bubbleTemplate = Dot };
        for (int i = 0; i < 3; i++)
        {
            var page = _t.Scene.CreateObject("page" + i, view);
            page.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(200, 200), Vector2.Zero);
            page.AddComponent(new Image { Color = Color.White });
            _carousel.sections.Add(page.GetComponent<UIRect>()!);
        }
        // Added last, when the pages, the dots' parent and the dot template are already set, so
        // the component has them from its first frame.
        view.AddComponent(_carousel);
        _t.Host.Step();
    }

    /// <summary>
    /// Child order matters: the tests tap child 0, the button, and read child 1, the marker, to see
    /// which page is current. The marker takes no raycasts, so it cannot catch a tap meant for the
    /// button.
    /// </summary>
    private GameObject Dot(GameObject parent)
    {
        var dot = _t.Scene.CreateObject("dot", parent);
        dot.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(30, 30), Vector2.Zero);
        var button = _t.Scene.CreateObject("button", dot);
        button.AddComponent<UIRect>().Stretch();
        button.AddComponent(new Image { Color = Color.White });
        button.AddComponent<Button>();
        var marker = _t.Scene.CreateObject("marker", dot);
        marker.AddComponent<UIRect>().Stretch();
        marker.GetComponent<UIRect>()!.RaycastTarget = false;
        marker.AddComponent(new Image { Color = Color.Black });
        return dot;
    }

    public void Dispose() => _t.Dispose();

    private InputSystem Input => _t.Runtime.Input;
    private float PageX(int i) => _carousel.sections[i].AnchoredPosition.X;

    /// <summary>Presses in the middle and moves the finger by <paramref name="dx"/>, one pixel a frame at the end.</summary>
    private void PressAndMove(float dx)
    {
        // The press gets a frame of its own, then the whole distance comes in a single move. The
        // finger stays down until Release is called.
        var from = new Vector2(640, 360);
        Input.PointerMoved(from);
        Input.PointerDown(from);
        _t.Host.Step();
        Input.PointerMoved(from + new Vector2(dx, 0));
        _t.Host.Step();
    }

    private void Release()
    {
        // Lifts at the pointer's last position, so the release itself adds no movement.
        Input.PointerUp(Input.PointerPosition);
        _t.Host.Step();
    }

    [Fact]
    public void ASwipeTurnsThePageWhileTheFingerIsStillDown()
    {
        PressAndMove(-31);
        Assert.Equal(1, _carousel.current_index);
        Assert.False(_carousel.canSwipe);

        // The same finger goes on to 140 pixels left of the press, yet one press may turn only one
        // page.
        Input.PointerMoved(new Vector2(500, 360));
        _t.Host.Step();
        Release();
        _t.Host.Advance(0.5f);
        Assert.Equal(1, _carousel.current_index);
        Assert.Equal(0f, PageX(1), 0.5f);
        // The page before rests 230 to the left: its own width of 200 and a gap of 30.
        Assert.Equal(-230f, PageX(0), 0.5f);
    }

    /// <summary>
    /// A move of 31 pixels is enough to turn a page in the test above, so the 40 pixel rows fail
    /// only for want of a neighbour page, while 20 is too short in itself.
    /// </summary>
    [Theory]
    [InlineData(0, 40)]    // rightward on the first page
    [InlineData(2, -40)]   // leftward on the last page
    [InlineData(1, 20)]    // too short to be a swipe
    public void PagesEaseBackWhenThereIsNothingToTurnTo(int page, float dx)
    {
        _carousel.GoToSection(page);
        _t.Host.Advance(0.5f);
        PressAndMove(dx);
        Release();
        _t.Host.Advance(0.5f);
        Assert.Equal(page, _carousel.current_index);
        Assert.Equal(0f, PageX(page), 0.5f);
    }

    [Fact]
    public void TappingTheThirdDotJumpsThereAndMarksIt()
    {
        var dots = _carousel.Bubbles;
        Assert.Equal(3, dots.Count);
        Assert.Equal([true, false, false], dots.Select(d => d.GetChild(1).ActiveSelf));

        _t.Host.Tap(_t.Host.ScreenPositionOf(dots[2].GetChild(0)));
        Assert.Equal(2, _carousel.current_index);
        Assert.Equal(0f, PageX(2), 0.5f);
        Assert.Equal([false, false, true], dots.Select(d => d.GetChild(1).ActiveSelf));
    }
}
