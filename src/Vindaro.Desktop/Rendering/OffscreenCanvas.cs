using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Vindaro.Desktop.Rendering;

/// <summary>
/// A graphics device with a render target and no game loop, for benchmarks and rendering checks.
/// Use it from the thread that created it (the device's context is bound to that thread).
/// </summary>
public sealed class OffscreenCanvas : IDisposable
{
    private sealed class DeviceGame : Microsoft.Xna.Framework.Game
    {
        public DeviceGame()
        {
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 640,
                PreferredBackBufferHeight = 360,
                SynchronizeWithVerticalRetrace = false,
            };
            IsFixedTimeStep = false;
        }
    }

    private readonly DeviceGame _game;

    private OffscreenCanvas(DeviceGame game, int width, int height)
    {
        _game = game;
        Target = new RenderTarget2D(Device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
    }

    public static OffscreenCanvas Create(int width, int height)
    {
        var game = new DeviceGame();
        game.RunOneFrame(); // brings the device up
        return new OffscreenCanvas(game, width, height);
    }

    public GraphicsDevice Device => _game.GraphicsDevice;
    public RenderTarget2D Target { get; private set; }

    public void Resize(int width, int height)
    {
        if (Target.Width == width && Target.Height == height) return;
        Target.Dispose();
        Target = new RenderTarget2D(Device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
    }

    /// <summary>Runs <paramref name="draw"/> with the target bound, after clearing it.</summary>
    public void Render(Microsoft.Xna.Framework.Color clear, Action draw)
    {
        Device.SetRenderTarget(Target);
        Device.Clear(clear);
        draw();
        Device.SetRenderTarget(null);
    }

    /// <summary>The target's pixels, row by row.</summary>
    public Microsoft.Xna.Framework.Color[] ReadPixels()
    {
        var pixels = new Microsoft.Xna.Framework.Color[Target.Width * Target.Height];
        Target.GetData(pixels);
        return pixels;
    }

    public void Dispose()
    {
        Target.Dispose();
        _game.Dispose();
    }
}
