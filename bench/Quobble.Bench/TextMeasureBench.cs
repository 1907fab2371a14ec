using BenchmarkDotNet.Attributes;
using Quobble.Engine;

namespace Quobble.Bench;

/// <summary>Measuring text with the bundled font, and a fitted label asked again with nothing changed (the per-frame case).</summary>
[MemoryDiagnoser]
public class TextMeasureBench
{
    private const string Latin = "Swipe the pieces so that every one of them reaches a goal";
    private const string Cjk = "パズルで遊ぼう 퍼즐 놀이 一起玩拼图吧 すべてのピースをゴールへ";
    private readonly FontTextMeasure measure = BundledFont.Measure;
    private readonly Label fitted = new(text: Latin) { FontSize = 40, WrapWidth = 400, FitToSize = true, Size = new(400, 120), MinFontSize = 8 };

    [Benchmark]
    public float MeasureLatinWrapped() => measure.Measure(Latin, 40, 400).Y;

    [Benchmark]
    public float MeasureCjkOneLine() => measure.Measure(Cjk, 40).X;

    [Benchmark]
    public float FittedLabelUnchanged() => fitted.DrawnFontSize;
}
