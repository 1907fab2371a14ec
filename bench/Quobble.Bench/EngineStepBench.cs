using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quobble.Engine;

namespace Quobble.Bench;

/// <summary>
/// One fixed step of a busy scene: 2,000 widgets in a tree four levels deep, 500 of them animated by
/// endless tweens (moves, scales and fades mixed). The goal is well under 0.5 ms and 0 bytes per step.
/// </summary>
[MemoryDiagnoser]
public class EngineStepBench
{
    private const int NodeCount = 2000;
    private const int TweenCount = 500;

    private Scene scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene();
        var widgets = new List<Widget>(NodeCount);
        // Screens of 10 panels, each panel 9 rows holding one leaf sprite: 191 widgets a screen.
        for (var i = 0; widgets.Count < NodeCount; i++)
        {
            var screen = scene.Root.Add(new Widget($"Screen{i}"));
            widgets.Add(screen);
            for (var j = 0; j < 10 && widgets.Count < NodeCount; j++)
            {
                var panel = screen.Add(new Widget($"Panel{j}"));
                widgets.Add(panel);
                for (var k = 0; k < 9 && widgets.Count < NodeCount; k++)
                {
                    var row = panel.Add(new Widget($"Row{k}"));
                    widgets.Add(row);
                    if (widgets.Count < NodeCount) widgets.Add(row.Add(new Sprite("Leaf")));
                }
            }
        }
        scene.Boot();

        using (scene.MakeCurrent())
        {
            var step = widgets.Count / TweenCount;
            for (var i = 0; i < TweenCount; i++)
            {
                var w = widgets[i * step];
                switch (i % 3)
                {
                    case 0: w.TweenLocalMove(new Vector2(i, -i), 0.6f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo); break;
                    case 1: w.TweenScale(1.25f, 0.4f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Restart); break;
                    default: w.TweenAlpha(0f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetUnscaled(); break;
                }
            }
        }
        for (var i = 0; i < 120; i++) scene.Step();
        if (scene.Tweens.ActiveCount != TweenCount)
            throw new InvalidOperationException($"Expected {TweenCount} running tweens, found {scene.Tweens.ActiveCount}.");
    }

    [Benchmark]
    public void Step() => scene.Step();
}
