using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Vindaro.Bench;

/// <summary>The baseline of start-up: an empty MonoGame window of the game's size that says when it has drawn its first frame.</summary>
internal sealed class BareWindow : Game
{
    private bool _drawn;

    public BareWindow()
    {
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720 };
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(0x2A, 0x1D, 0x16));
        base.Draw(gameTime);
        if (_drawn) return;
        _drawn = true;
        Console.Error.WriteLine(StartBench.FirstFrameLine);
    }
}
