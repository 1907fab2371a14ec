using Quobble.Puzzle;
using System.Text;
using Quobble.Rules;
using Quobble.Tests.Support;

namespace Quobble.Tests.Rules;

/// <summary>A workshop test play records one letter per swipe that moves; the hint compares one per swipe.</summary>
public sealed class SolutionRecordingTests
{
    [Theory]
    [InlineData("1/5x2/PN E E E E,PN E E E E", "r", "r")]   // two pieces move: one letter
    [InlineData("1/3x1/PI E E", "l", "l")]                  // the swipe's letter, not the piece's direction
    [InlineData("1/3x1/E PN PI", "r", "")]                  // everything blocked: nothing recorded
    [InlineData("1/4x4/PN E E E,E E E E,E E E E,E E E E", "rdl", "rdl")]
    public void A_workshop_test_play_records_the_swipes_that_move(string stage, string swipes, string expected)
    {
        using var game = new GameHost();
        var recorded = new StringBuilder();
        var checks = new StringBuilder();
        game.Rules.workshopMode = true;
        game.Rules.workshopSolutionRecorder.Subscribe(c => recorded.Append(c));
        game.Rules.solutionActive = true;
        game.Rules.SolutionCheck.Subscribe(c => checks.Append(c));
        game.Load(stage);
        foreach (var s in swipes) game.Swipe(Direction.FromLetter(s));
        Assert.Equal(expected, recorded.ToString());
        Assert.Equal(expected, checks.ToString());
    }
}
