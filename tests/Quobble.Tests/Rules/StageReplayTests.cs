using Quobble.Boot;
using Quobble.Engine;
using Quobble.Rules;
using Quobble.Stages;

namespace Quobble.Tests.Rules;

/// <summary>The rules-only replay against the whole game booted headless, alone and on many threads.</summary>
public sealed class StageReplayTests
{
    // stage, moves: portals, arrows, magnets, barriers, inverted pieces, a solve before the last swipe, a slide that never ends.
    private static readonly (string Stage, string Moves)[] Table =
    [
        ("1/4x1/PN E E E", "r"),
        ("1/3x1/PN PI E", "r"),
        ("1/3x1/PN E PI", "r"),
        ("1/3x1/PI E E", "l"),
        ("1/3x3/PI E E,E PN E,E E PI", "ldru"),
        ("1/2x2/PN E,BV E", "dr"),
        ("1/2x2/PN BH,E E", "rd"),
        ("1/4x2/PN E P N,N P E E", "r"),
        ("1/4x3/PN E P E,E E E E,E P E PI", "rdlu"),
        ("1/2x2/E E,PN DU", "rl"),
        ("1/4x3/PN E DD E,E E E E,DR E E DL", "rrdl"),
        ("1/3x1/PN M E", "l"),
        ("1/4x2/PN DU M E,E E E E", "r"),
        ("1/4x3/PN E M E,E PI E E,M E E E", "rdlu"),
        ("1/2x2/PN E,DR DU", "rd"),
        ("1/4x1/PN DR DL E", "r"),
    ];

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var (stage, moves) in Table) data.Add(stage, moves);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Agrees_with_the_whole_game_and_leaves_no_scene_current(string stage, string moves)
    {
        // The same swipes in the whole game, as the tools replayed them before the rules-only scene.
        var expected = new StageReplay(null, wholeGame: true).Replay(StageText.Parse(stage), moves);

        var services = new EngineServices { Sound = new SilentSoundPlayer() };
        var store = (MemoryKeyValueStore)services.Store;
        var outside = new Scene();
        // A test run may have left a scene current on this pool thread (an async test ends on another
        // thread than it began): what counts is that the replay gives back exactly what it found.
        var before = Scene.CurrentOrNull;
        StageReplayResult actual;
        using (outside.MakeCurrent())
        {
            actual = new StageReplay(services).Replay(StageText.Parse(stage), moves);
            Assert.Same(outside, Scene.CurrentOrNull);
        }
        Assert.Same(before, Scene.CurrentOrNull);

        Assert.Equal(Format(expected), Format(actual));
        Assert.Empty(store.Dump());
    }

    [Fact]
    public void Eight_threads_replaying_different_stages_all_get_their_own_answers()
    {
        // The endless slide is left out here: it is 20 000 frames of the same answer.
        var table = Table.Where(t => t.Moves != "r" || !t.Stage.Contains("DL", StringComparison.Ordinal)).ToArray();
        var expected = table.Select(t => Format(StageReplay.Play(StageText.Parse(t.Stage), t.Moves))).ToArray();
        const int threads = 8;
        const int rounds = 40;
        var wrong = new List<string>();
        var start = new Barrier(threads);

        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            // Half the threads keep one replay for all their stages, half build a fresh one each time.
            var kept = t % 2 == 0 ? new StageReplay() : null;
            for (var round = 0; round < rounds; round++)
            {
                // Each thread walks the table from its own place, so neighbours play different stages.
                var i = (t * 3 + round) % table.Length;
                var stage = StageText.Parse(table[i].Stage);
                var result = kept != null ? kept.Replay(stage, table[i].Moves) : StageReplay.Play(stage, table[i].Moves);
                var got = Format(result);
                if (got != expected[i] || Scene.CurrentOrNull != null)
                    lock (wrong) wrong.Add($"thread {t}, stage {table[i].Stage}: {got}");
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        Assert.Empty(wrong);
    }

    private static string Format(StageReplayResult r) =>
        new Quobble.Tests.Support.ReplayResult(r.Cells, r.Pieces, r.Solved, r.Cycles).Format();
}
