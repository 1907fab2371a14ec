/*
 * Checks the chain that measures a screen, mostly on made-up numbers and without opening a window.
 * FrameMeter collects frames between Start and Stop and gives a report, whose printed lines
 * RunReport.Parse reads back; RunReport.Median merges repeated runs, and ScreenResult and
 * ResultTable turn a game run and a bare-window run into ratios and table rows. The last test
 * parses the script of each entry in ScreenTable with the game's own parser.
 */
using Quobble.Bench.Screens;
using Quobble.Desktop.Automation;
using Quobble.Desktop.Rendering;

namespace Quobble.Desktop.Tests;

/// <summary>The measuring command's logic: the game's frame meter, its report read back by the bench, the ratios, the scripts.</summary>
public class ScreenMeasureTests
{
    [Fact]
    public void The_meter_reports_rate_percentile_warm_allocation_and_draws_and_the_bench_reads_it_back()
    {
        var meter = new FrameMeter(1000);
        var now = 10.0;
        meter.Frame(now, 0, 0, new DrawCounts { RoundedRects = 999 }); // before the start: not counted
        // The clock starts at 10 s, not 0, so only differences can give the right rate: 99 * 0.010
        // + 0.050 = 1.04 s for the 100 frames.
        meter.Start(now);
        long allocated = 5_000;
        for (var i = 0; i < 100; i++)
        {
            // 99 frames of 10 ms and one of 50 ms; the cold steps allocate a lot, the warm ones 64 bytes every other frame.
            now += i == 40 ? 0.050 : 0.010;
            // Steps run from 20 to 119, so the run crosses from cold to warm at i = 40.
            var step = 20 + i;
            allocated += step < FrameMeter.WarmSteps ? 100_000 : i % 2 == 0 ? 64 : 0;
            // The warm allocations are the steps' (the script's when cold, which is not counted).
            var parts = step < FrameMeter.WarmSteps ? new FrameParts { Script = 100_000 } : new FrameParts { Steps = i % 2 == 0 ? 64 : 0 };
            meter.Frame(now, step, allocated, new DrawCounts { RoundedRects = 150, Glyphs = i % 2 == 0 ? 40 : 60, Circles = 3, Rects = 2 }, parts);
        }
        var report = meter.Stop(200.4, 290.6, 8.2, 0.75);
        meter.Frame(now + 1, 500, allocated + 1, new DrawCounts { Glyphs = 1000 }); // after the stop: not counted

        Assert.Equal(100, report.Frames);
        Assert.Equal(100 / 1.04, report.Fps, 6);
        Assert.Equal(10, report.FrameP99Ms, 6);   // the one slow frame is the 1 % above the 99th percentile
        Assert.Equal(50, report.FrameMaxMs, 6);
        Assert.Equal(59, report.FramesCounted);   // steps 60 to 119: 60 warm frames, 59 between them
        // The frame at i = 40 only sets the baseline, so its 64 bytes do not count. Of i = 41 to
        // 99, the even ones from 42 to 98 allocate, which makes 29, and the 30 odd ones do not.
        Assert.Equal(29 * 64 / 59.0, report.BytesPerFrame, 6); // 29 of the 59 allocate 64 bytes
        Assert.Equal(30, report.FramesWithoutAllocation);

        // The leading log line shows that the parser passes over output that is not part of the
        // report.
        var back = RunReport.Parse("some log line\n" + string.Join("\n", report.ReportLines()) + "\n", out var problem);
        Assert.Null(problem);
        Assert.NotNull(back);
        // The printed lines carry rounded figures: 96.15 frames a second comes back as 96.2, 31.46
        // bytes as 31, and 0.75 s as 750 ms.
        Assert.Equal(96.2, back.Fps);
        Assert.Equal(31, back.BytesPerFrame);
        Assert.Equal(750, back.FirstFrameMs);
        Assert.Equal((200, 291), (back.ResidentMb, back.PeakMb));
        Assert.Equal((10.0, 50.0, 100L), (back.FrameP99Ms, back.FrameMaxMs, back.Frames));
        // Glyphs alternate between 40 and 60 and average 50; circles and rects are added up as 3 +
        // 2 other shapes. Counting the frames outside the stretch would shift these averages.
        Assert.Equal((150.0, 50.0, 5.0), (back.RoundedRects, back.Glyphs, back.OtherShapes));
        Assert.Equal("steps 31", back.AllocatedIn);
    }

    /// <summary>
    /// The rank is the count times 0.99, rounded up: ten values give 9.9, so the tenth is taken. An
    /// empty list gives 0 instead of failing.
    /// </summary>
    [Theory]
    [InlineData(new double[0], 0)]
    [InlineData(new[] { 4.0 }, 4)]
    [InlineData(new[] { 1.0, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 10)]
    public void The_percentile_is_the_nearest_rank(double[] sorted, double p99) =>
        Assert.Equal(p99, FrameMeter.Percentile(sorted, 0.99));

    [Fact]
    public void A_report_missing_a_line_is_refused_naming_it()
    {
        Assert.Null(RunReport.Parse("fps: 60.0\nbytes per frame: 0\nresident: 100 MB (peak 120 MB), managed heap 3 MB\n", out var problem));
        Assert.Equal("no \"frame time:\" line in its output", problem);
    }

    [Fact]
    public void Ratios_are_the_screen_over_the_bare_window_and_missing_figures_give_none()
    {
        var game = new RunReport { Fps = 60, ResidentMb = 250 };
        var bare = new RunReport { Fps = 120, ResidentMb = 125 };
        var row = new ScreenResult("main menu", "540x960", game, bare);
        Assert.Equal((0.5, 2.0), (row.FpsRatio, row.RssRatio));
        Assert.Null(new ScreenResult("x", "540x960", game, null, "the bare window exited with 1").FpsRatio);
        // A bare rate of 0 gives no ratio, so nothing is divided by zero.
        Assert.Null(new ScreenResult("x", "540x960", game, new RunReport { Fps = 0 }).FpsRatio);

        var table = ResultTable.Format([row, new ScreenResult("chest", "540x960", null, null, "the game exited with 4: a | b")]).Split('\n');
        Assert.Contains("| 540x960 | main menu | 60.0 | 120.0 | 0.50x |", table[2]);
        Assert.Contains("| 2.00x |", table[2]);
        // The pipe in the failure text becomes a slash, since a pipe would start a new cell. Rows
        // begin at index 2, after the two heading lines.
        Assert.StartsWith("| 540x960 | chest | failed: the game exited with 4: a / b |", table[3]);
    }

    [Fact]
    public void Repeated_runs_give_each_figure_s_median_and_the_longest_frame()
    {
        RunReport R(double fps, double rss, double max) => new() { Fps = fps, ResidentMb = rss, FrameMaxMs = max, FirstFrameMs = fps, Frames = (long)fps };
        var three = RunReport.Median([R(50, 200, 30), R(90, 190, 20), R(60, 210, 80)]);
        // The longest frame is the largest of all runs, 80, not the median 30. Frames is no median
        // either: it gives 50, where the median would be 60.
        Assert.Equal((60.0, 200.0, 80.0, 60.0, 50L), (three.Fps, three.ResidentMb, three.FrameMaxMs, three.FirstFrameMs, three.Frames));
        // With an even number of runs the two middle values are averaged: (60 + 90) / 2 = 75.
        Assert.Equal(75, RunReport.Median([R(90, 1, 1), R(60, 1, 1)]).Fps);
    }

    [Fact]
    public void Every_screen_script_is_one_the_game_reads_with_one_measure_line_and_its_loop_fills_the_stretch()
    {
        foreach (var screen in ScreenTable.All)
        {
            var script = Script.Parse(ScreenTable.ScriptFor(screen, 7.5), screen.Name);
            // 7.5 s at 60 steps a second.
            Assert.Equal(450, script.MeasureSteps);
            if (screen.Loop.Length == 0) continue;
            // What follows the measure line lasts longer than the stretch, so the screen stays busy to its end.
            var after = script.Commands.SkipWhile(c => c.Verb != ScriptVerb.Measure).Skip(1).Where(c => c.Verb == ScriptVerb.Wait).Sum(c => c.Seconds);
            Assert.True(after > 7.5, $"{screen.Name}: {after} s of waits after the measure line");
        }
        Assert.Equal(ScreenTable.All.Length, ScreenTable.All.Select(s => s.Name).Distinct().Count());
    }
}
