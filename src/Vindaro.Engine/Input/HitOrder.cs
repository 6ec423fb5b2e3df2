namespace Vindaro.Engine;

/// <summary>
/// The painting order that pointer hits are tested in (topmost last), kept until the scene tree
/// changes: a drag or an autoplay search asks for many hits in frames where nothing was added,
/// moved in the tree or reordered. Only positions are read live, at each hit test.
/// </summary>
internal sealed class HitOrder
{
    private readonly List<DrawOrder.Entry> _order = new();
    private readonly List<DrawOrder.Entry> _screen = new();
    private long _version = -1;

    public List<DrawOrder.Entry> Current(Runtime runtime)
    {
        long version = runtime.Scenes.TreeVersion;
        if (version != _version)
        {
            DrawOrder.Compute(runtime.Scenes.AllScenesNow(), _order, _screen);
            _screen.Clear();
            _version = version;
        }
        return _order;
    }
}
