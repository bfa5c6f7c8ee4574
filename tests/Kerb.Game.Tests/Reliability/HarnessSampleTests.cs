/*
 * Runs single trials of damaged content, odd stored values and a kill during saving through the
 * harness's own checks, where a null result means the trial passed. The trials share one
 * workspace, created once by the class fixture and disposed of after the last test. xUnit runs the
 * tests of one class one after another, so no two trials use the workspace at the same time.
 */
using Kerb.Harness;
using static Kerb.Harness.DamagedContent;

namespace Kerb.Game.Tests.Reliability;

/// <summary>A few chosen trials of each kind the reliability harness runs by the hundred, on the game as its own process.</summary>
public sealed class HarnessSampleTests(HarnessSampleTests.GameCopy game) : IClassFixture<HarnessSampleTests.GameCopy>
{
    /// <summary>One private copy of the game for the whole class: its content files are damaged in turn.</summary>
    public sealed class GameCopy : IDisposable
    {
        public Workspace Workspace { get; } = new();

        public void Dispose() => Workspace.Dispose();
    }

    private readonly Workspace _workspace = game.Workspace;

    [Theory]
    [InlineData("content/tracks/track01.json", Damage.CutShort, "", "")]
    [InlineData("content/bikes/bolt.json", Damage.Garbage, "", "")]
    [InlineData("content/tracks/track03.json", Damage.RemoveValue, "controlPoints", "")]
    [InlineData("content/tracks/track05.json", Damage.ScaleNumbers, "controlPoints", "10000")]
    [InlineData("content/tracks/track02.json", Damage.SetValue, "sceneName", "\"Sound Test\"")]
    public void A_damaged_content_file_is_left_out_or_raced_on(string file, Damage damage, string target, string value) =>
        Assert.Null(new DamagedContent().Check(new DamagedContent.Trial(file, damage, target, value), _workspace));

    /// <summary>
    /// The rows cover a broken file, an unknown name, and numbers below or at the edge of their
    /// range. At 2147483647, the largest int, adding any reward would overflow.
    /// </summary>
    [Theory]
    [InlineData("file", "", "{")]
    [InlineData("strings", "RaceType", "\"Sprint\"")]
    [InlineData("ints", "Opponents", "-5")]
    [InlineData("ints", "Currency", "-1")]
    [InlineData("ints", "Currency", "2147483647")]
    [InlineData("ints", "Tournament", "1")]
    [InlineData("floats", "BestTimeFloatSCENE", "\"NaN\"")]
    public void A_stored_value_out_of_its_range_leaves_a_sound_race_and_file(string section, string key, string value) =>
        Assert.Null(new StoredValues().Check(new StoredValues.Trial(section, key, value, "Track # 1"), _workspace));

    [Fact]
    public void A_kill_as_the_race_saves_loses_nothing_and_the_next_start_runs() =>
        Assert.Null(new KillDuringSave().Check(new KillDuringSave.Trial(1.2, "Track # 1", 5), _workspace));
}
