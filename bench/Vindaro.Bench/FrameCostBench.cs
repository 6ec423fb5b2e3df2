using System.Diagnostics;
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Vindaro.Desktop.Rendering;
using Vindaro.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Vindaro.Bench;

/// <summary>
/// Frame cost of a scene of pictures and text runs drawn through our layer (runtime step, draw
/// list, renderer) against a bare sprite-batch loop drawing the same textures and text, both into
/// the same offscreen target. Each frame ends by reading one pixel back, so the device's work is
/// counted for both.
/// </summary>
internal sealed class FrameCostBench
{
    private const float Step = 1f / 60f;

    public required int Pictures { get; init; }
    public required int Texts { get; init; }
    public int WarmupFrames { get; init; } = 60;
    public int MeasuredFrames { get; init; } = 600;

    public void Run(string contentRoot)
    {
        var host = new HeadlessHost(new RuntimeOptions { ContentRoot = contentRoot });
        var runtime = host.Runtime;
        using var fonts = FontLibrary.Load(contentRoot);
        runtime.TextMeasurer = new FontTextMeasurer(fonts);
        using var canvas = OffscreenCanvas.Create((int)runtime.VirtualSize.X, (int)runtime.VirtualSize.Y);
        using var renderer = new DrawListRenderer(canvas.Device, runtime.Content, fonts);
        BuildScene(runtime);

        var clear = new XnaColor(40, 30, 22);
        var probe = new XnaColor[1];
        void Sync() => canvas.Target.GetData(0, new Microsoft.Xna.Framework.Rectangle(0, 0, 1, 1), probe, 0, 1);
        long stepBytes = 0, collectBytes = 0, drawBytes = 0;
        void OurFrame()
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            runtime.Step(Step);
            long b = GC.GetAllocatedBytesForCurrentThread();
            var list = runtime.CollectDrawList();
            long c = GC.GetAllocatedBytesForCurrentThread();
            canvas.Render(clear, () => renderer.Draw(list, runtime.Camera.WorldToScreenMatrix, 1f));
            long d = GC.GetAllocatedBytesForCurrentThread();
            stepBytes += b - a; collectBytes += c - b; drawBytes += d - c;
            Sync(); // reading back allocates a full-frame buffer inside the graphics library: not ours, not counted
        }

        for (int i = 0; i < WarmupFrames; i++) OurFrame();
        var raw = RawFrame.Capture(runtime.CollectDrawList(), runtime, renderer, fonts, canvas.Device);

        stepBytes = collectBytes = drawBytes = 0;
        var ours = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredFrames; i++) OurFrame();
        ours.Stop();
        long allocated = stepBytes + collectBytes + drawBytes;

        using var batch = new SpriteBatch(canvas.Device);
        void RawLoopFrame(int frame)
        {
            canvas.Render(clear, () => raw.Draw(batch, frame * Step));
            Sync();
        }
        for (int i = 0; i < WarmupFrames; i++) RawLoopFrame(i);
        var bare = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredFrames; i++) RawLoopFrame(i);
        bare.Stop();

        double oursMs = ours.Elapsed.TotalMilliseconds / MeasuredFrames;
        double bareMs = bare.Elapsed.TotalMilliseconds / MeasuredFrames;
        Console.WriteLine($"scene: {Pictures} pictures + {Texts} text runs, {runtime.CollectDrawList().Count} draw items, {MeasuredFrames} frames");
        Console.WriteLine("| loop                                   | ms/frame | bytes/frame |");
        Console.WriteLine("|----------------------------------------|---------:|------------:|");
        Console.WriteLine($"| ours (step + draw list + renderer)     | {oursMs,8:F3} | {allocated / MeasuredFrames,11:N0} |");
        Console.WriteLine($"| bare sprite batch (same textures/text) | {bareMs,8:F3} |           - |");
        Console.WriteLine($"ratio ours / bare: {oursMs / bareMs:F2}");
        Console.WriteLine($"bytes/frame by stage: step {stepBytes / MeasuredFrames:N0}, draw list {collectBytes / MeasuredFrames:N0}, renderer {drawBytes / MeasuredFrames:N0}");
    }

    private void BuildScene(Runtime runtime)
    {
        var pictures = runtime.Content.List("art", ".svg").ToList();
        if (pictures.Count == 0) throw new InvalidOperationException("no pictures under data/art");
        var scene = runtime.Scenes.CreateScene("bench");
        var random = new Random(7);
        for (int i = 0; i < Pictures; i++)
        {
            var go = scene.CreateObject("picture " + i);
            go.Order = i;
            go.LocalPosition = new Vector2(random.Next(-600, 600), random.Next(-330, 330));
            go.AddComponent(new SpriteRenderer { Picture = pictures[i % pictures.Count], Size = new Vector2(random.Next(40, 120), random.Next(40, 120)) });
            if (i % 2 == 0) go.AddComponent(new Spinner { DegreesPerSecond = random.Next(-90, 90) });
        }
        for (int i = 0; i < Texts; i++)
        {
            var go = scene.CreateObject("text " + i);
            go.Order = Pictures + i;
            go.LocalPosition = new Vector2(random.Next(-560, 560), random.Next(-330, 330));
            go.AddComponent(new TextRenderer { Text = $"Élève {i}: 7 × 8 = 56", FontSize = 18 + i % 4 * 6, Color = Color.Black });
        }
    }
}
