/*
 * Starts the server with chosen settings and checks that the base path moves the scripts and that
 * a bad value stops the start. RunningServer.StartAsync puts the extra settings after its own
 * defaults on the command line, where the later value for a name wins, so a case can replace even
 * the key.
 */
using Quobble.LevelServer.Tests.Support;

namespace Quobble.LevelServer.Tests.Hosting;

public sealed class SettingsTests
{
    [Fact]
    public async Task The_scripts_are_served_under_the_base_path_only()
    {
        await using var server = await RunningServer.StartAsync(basePath: "/quobble/");

        // The client's base address already ends in /quobble/, so the helpers' relative script
        // names land under the base path.
        Assert.Equal("1", await server.UploadAsync(SampleStages.Snake, SampleStages.SnakeSolution));
        Assert.StartsWith("1|", await server.PostOkAsync("GetStageByID_v2.php", ("idStage", "1")));

        // The leading slash makes the client resolve from the host root and drop the base path.
        using var root = await server.Http.GetAsync("/GetServerTime.php");
        Assert.Equal(404, (int)root.StatusCode);
    }

    [Theory]
    [InlineData("--LevelServer:SecretKey=sixsix", "SecretKey")]
    [InlineData("--LevelServer:SecretKey=eight888", "SecretKey")]
    [InlineData("--LevelServer:EventOrder=1--3", "EventOrder")]
    [InlineData("--LevelServer:EventOrder=0-1", "EventOrder")]
    [InlineData("--LevelServer:EventStart=someday", "EventStart")]
    [InlineData("--LevelServer:EventHours=0", "EventHours")]
    [InlineData("--LevelServer:BasePath=quobble", "BasePath")]
    [InlineData("--LevelServer:ConnectionString=Host=db;Pasword=sixsix", "ConnectionString")]
    [InlineData("--LevelServer:ConnectionString=Host=db;Password=sixsix;Port=eight888", "ConnectionString")]
    public async Task A_bad_setting_stops_the_start_naming_the_setting_but_never_the_key(string setting, string named)
    {
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => RunningServer.StartAsync(settings: setting));

        // The message has to name the setting without repeating its value. The texts sixsix and
        // eight888 are planted in the key and connection string cases to show up if a value leaks.
        Assert.Contains("LevelServer:" + named, error.Message);
        Assert.DoesNotContain("sixsix", error.Message);
        Assert.DoesNotContain("eight888", error.Message);
    }
}
