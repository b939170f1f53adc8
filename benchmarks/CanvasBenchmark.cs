/*
 * Builds 500 bars in a headless host, each under a root node of its own, and times frames in which
 * they all change, frames that leave them alone, and frames with just the first 50 active.
 * CreateBar hands back the inner fill image, and Animate reaches the frame around it through its
 * parent. The hidden bars are not shown again, so the full set has to be measured first.
 */
using System.Numerics;
using Kiln;
using Kiln.Testing;
using Kiln.Ui;

namespace Benchmarks;

/// <summary>
/// Health bars that move and drain, each on a canvas of its own, must cost in proportion to their number.
/// </summary>
internal sealed class CanvasBenchmark : Benchmark
{
    private const int Few = 50;
    private const int Many = 500;

    public override string Name => "canvas";

    public override IEnumerable<Figure> Run()
    {
        using var host = new HeadlessHost();
        UiImage[] bars = [.. Enumerable.Range(0, Many).Select(_ => CreateBar())];
        host.Mouse.MoveTo(new Vector2(300, 300));

        double many = Measure.Seconds(() => Animate(host, bars, Many))[0];
        double still = Measure.Seconds(() => host.Step())[0];
        long allocated = Measure.Allocated(() => Animate(host, bars, Many));
        int draws = host.Graphics.Draws.Count;
        foreach (UiImage bar in bars[Few..])
            bar.Transform.Root.Node.Active = false;

        double few = Measure.Seconds(() => Animate(host, bars, Few))[0];
        Console.WriteLine($"  {Many} bars: {Measure.Describe(many)} in {draws} draw call(s)");
        Console.WriteLine($"  {Many} bars at rest: {Measure.Describe(still)}");
        Console.WriteLine($"  {Few} bars: {Measure.Describe(few)}");
        // Each time is divided by its number of bars, so 5 ms for 500 against 0.5 ms for 50 gives
        // 1.0. The limit lets ten times the bars cost up to fifteen times as much.
        return
        [
            Figure.AtMost(many / Many / (few / Few), 1.5, $"the time for each of {Few} bars"),
            Figure.NoAllocation(allocated),
        ];
    }

    private static UiImage CreateBar()
    {
        UiCanvas canvas = new SceneNode().AddComponent<UiCanvas>();
        var frame = UiRect.Create("Frame", canvas.Transform, Dock.Center, size: new Vector2(60, 8));
        frame.Node.AddComponent<UiImage>().Color = Color.Black;
        UiRect.Create("Name", frame, Dock.Top, new Vector2(0, 20)).Node.AddComponent<UiLabel>().Text = "Wolf";
        return UiRect.Create("Health", frame, Dock.Fill).Node.AddComponent<UiImage>();
    }

    private static void Animate(HeadlessHost host, UiImage[] bars, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // The phase stays within 0 to 499, which keeps the fill between 0.2 and about 0.91.
            int phase = (Clock.FrameCount + i) % 500;
            bars[i].Transform.Parent!.Position = new Vector3(50 + i * 2, 50 + phase, 0);
            bars[i].Fill = 0.2f + phase / 700f;
        }

        host.Step();
    }
}
