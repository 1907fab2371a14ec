/*
 * Drives RaylibSoundPlayer with openDevice: false and checks the state it reports. Clips are
 * registered by name in the shared ClipLibrary, each with a function that makes its samples;
 * PlayMusic asks for one, and the tests move time on by passing seconds to Update. Samples may
 * still be in the making after PlayMusic returns, so tests that depend on that call WaitForMusic
 * before reading the result.
 */
using Quobble.Desktop.Audio;
using Quobble.Engine;

namespace Quobble.Desktop.Tests;

/// <summary>Without a sound card the player still keeps the music state the game reads back.</summary>
public class SilentSoundTests
{
    /// <summary>
    /// Runs once, before the first test of the class, so the clip is known before a player asks for
    /// it. The expected times below rest on its length.
    /// </summary>
    static SilentSoundTests()
    {
        ClipLibrary.Register("test-tune", () => new float[ClipLibrary.SampleRate]); // one second
    }

    [Fact]
    public void Music_time_runs_on_loops_and_resumes_where_asked()
    {
        using var player = new RaylibSoundPlayer(openDevice: false, musicInBackground: false);
        player.PlayMusic("test-tune", loop: true, startAt: 0.25f);
        player.Update(0.5f);
        // 0.25 + 0.5 = 0.75. The next half second reaches 1.25, which wraps round the one-second
        // loop to 0.25.
        Assert.Equal(("test-tune", 0.75f, true), (player.CurrentMusic, player.MusicTime, player.IsMusicPlaying));
        player.Update(0.5f);
        Assert.Equal(0.25f, player.MusicTime, 4);

        player.PlayMusic("test-tune", loop: false, startAt: 0.8f);
        player.Update(0.5f);
        // Without looping, 0.8 + 0.5 is held at the clip's end, 1. Playing stops there, but the
        // clip stays the current one until StopMusic clears all three values.
        Assert.Equal((1f, false), (player.MusicTime, player.IsMusicPlaying));
        Assert.Equal("test-tune", player.CurrentMusic);

        player.StopMusic();
        Assert.Equal((null, false, 0f), (player.CurrentMusic, player.IsMusicPlaying, player.MusicTime));
    }

    [Fact]
    public void Unknown_clips_are_logged_once_and_ignored()
    {
        var lines = new List<string>();
        using var player = new RaylibSoundPlayer(openDevice: false);
        using (Log.Capture(lines.Add))
        {
            player.Play("no-such-clip");
            player.Play("no-such-clip", delay: 1);
            player.PlayMusic("no-such-clip");
        }
        // Three calls give one line: the report is made once per name, whether the clip was asked
        // for as a sound, a delayed sound or music.
        Assert.Single(lines);
        Assert.Null(player.CurrentMusic);
        Assert.False(player.HasClip("no-such-clip"));
        Assert.True(player.HasClip("test-tune"));
    }

    [Fact]
    public void Music_is_synthesised_off_the_game_thread_and_starts_where_asked_once_ready()
    {
        // The gate keeps the synthesis unfinished until the test has looked at the waiting state.
        // The time limit on Wait frees the worker thread even if an assertion fails before Set.
        using var gate = new ManualResetEventSlim();
        var synthThread = -1;
        ClipLibrary.Register("slow-tune", () =>
        {
            synthThread = Environment.CurrentManagedThreadId;
            gate.Wait(TimeSpan.FromSeconds(30));
            return new float[ClipLibrary.SampleRate];
        });
        using var player = new RaylibSoundPlayer(openDevice: false);
        player.PlayMusic("slow-tune", startAt: 0.25f); // returns at once

        player.Update(0.5f);
        Assert.True(player.MusicPending);
        // While the samples are pending the player already names the tune and says it is playing,
        // but Update does not move its time from 0.25.
        Assert.Equal(("slow-tune", true, 0.25f), (player.CurrentMusic, player.IsMusicPlaying, player.MusicTime));

        gate.Set();
        Assert.True(player.WaitForMusic(TimeSpan.FromSeconds(30)));
        Assert.NotEqual(Environment.CurrentManagedThreadId, synthThread);
        player.Update(0.5f);
        // Only the half second after the tune became ready counts: 0.25 + 0.5, not 1.25.
        Assert.Equal(0.75f, player.MusicTime, 4);

        // Once made, the loop starts at once.
        player.PlayMusic("slow-tune", startAt: 0.5f);
        Assert.False(player.MusicPending);
        Assert.Equal(0.5f, player.MusicTime, 4);
    }

    [Fact]
    public void A_loop_whose_synthesis_fails_is_logged_and_dropped()
    {
        // The exception is thrown inside the clip's own function; the player has to turn it into a
        // log line rather than let it reach the caller.
        ClipLibrary.Register("broken-tune", () => throw new InvalidOperationException("no notes"));
        var lines = new List<string>();
        using var player = new RaylibSoundPlayer(openDevice: false);
        using (Log.Capture(lines.Add))
        {
            player.PlayMusic("broken-tune");
            // Waiting inside the capture matters: the failure may be logged from later work, and
            // the line would be missed once the capture is disposed.
            player.WaitForMusic(TimeSpan.FromSeconds(30));
        }
        Assert.Null(player.CurrentMusic);
        Assert.Contains(lines, l => l.Contains("broken-tune", StringComparison.Ordinal) && l.Contains("no notes", StringComparison.Ordinal));
    }
}
