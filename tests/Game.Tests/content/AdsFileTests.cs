/*
 * Feeds altered copies of ads.json to the content loader and checks both the settings that come
 * out and the lines logged on the way. The constructor hooks a memory sink into the log and
 * Dispose unhooks it; xUnit builds a new instance for each test case, so the lines a case counts
 * start from an empty list. The bad cases share one rule: a fault in this file costs at most its
 * own settings, and ads never start early because of it.
 */
using Marchline.Engine.Diagnostics;
using Xunit;

namespace Marchline.Game.Tests.Content;

/// <summary>The ads file, read by the content loader like every other content file.</summary>
public sealed class AdsFileTests : IDisposable
{
    private readonly MemoryLogSink log = new();
    private readonly IDisposable sink;

    public AdsFileTests()
    {
        sink = Log.AddSink(log);
    }

    public void Dispose() => sink.Dispose();

    [Fact]
    public void The_shipped_settings_load_without_a_problem_with_a_30_day_period_from_an_authored_stamp()
    {
        var content = ContentLoader.Load(ContentFolder.Shipped);

        Assert.Empty(content.Problems);
        var setting = content.Ads;
        Assert.Equal(30, setting.showAfterDays);
        Assert.True(setting.overTime.IsValid);
        Assert.Equal(DateTimeKind.Utc, setting.overTime.dateTime.Kind);
        Assert.True(setting.overTime.dateTime < DateTime.UtcNow, "the stamp is when the content was authored");
        Assert.Equal(("marchline-test-banner", "marchline-test-rewarded"), (setting.bannerAndroid, setting.rewardedAndroid));
    }

    [Theory]
    [InlineData("""{ "showAfterDays": "thirty" }""", "ads.json: showAfterDays: expected a whole number, found \"thirty\"")]
    [InlineData("""{ "showAfterDays": -1 }""", "ads.json: showAfterDays: -1 lies outside 0 to 3650")]
    [InlineData("""{ "bannerAndroid": 7 }""", "ads.json: bannerAndroid: expected text in quotes, found 7")]
    [InlineData("""{ "overTime": "whenever" }""", "ads.json: overTime: \"whenever\" is not a date")]
    [InlineData("""[1, 2]""", "ads.json: (file): expected an object {...}, found a list")]
    [InlineData("""{ "showAfterDays": 3""", "ads.json: (file): is not valid JSON")]
    public void A_bad_field_or_file_is_one_error_line_naming_it_and_no_ad_shows_early(string json, string line)
    {
        using var folder = new ContentFolder();
        folder.Write("ads.json", json);

        var content = ContentLoader.Load(folder.Path);

        // Only the start is compared, so the wording after it, such as a parser's detail on broken
        // JSON, may vary. Single also demands that one fault gives one error line.
        Assert.StartsWith(line, Assert.Single(log.Lines(LogLevel.Error)), StringComparison.Ordinal);
        Assert.Equal(17, content.Levels.Count);
        // In the cut-off case the text holds a 3, yet 30 comes out: nothing is salvaged from a
        // file that does not parse.
        Assert.Equal(30, content.Ads.showAfterDays);
        Assert.False(content.Ads.ShowAds(), "nothing unreadable ends the grace period early");
    }

    [Fact]
    public void An_unknown_field_is_a_warning_and_the_rest_is_read()
    {
        using var folder = new ContentFolder();
        folder.Write("ads.json", """{ "colour": "red", "showAfterDays": 5 }""");

        var content = ContentLoader.Load(folder.Path);

        Assert.Equal("ads.json: colour: is not an ads setting; it is ignored", Assert.Single(log.Lines(LogLevel.Warning)));
        Assert.False(content.HasErrors);
        // 5 differs from the default 30, so this proves that the field after the unknown one was
        // really read.
        Assert.Equal(5, content.Ads.showAfterDays);
    }

    [Fact]
    public void A_missing_file_is_a_warning_and_requests_nothing_early()
    {
        using var folder = new ContentFolder();
        File.Delete(Path.Combine(folder.Path, "ads.json"));

        var content = ContentLoader.Load(folder.Path);

        Assert.Equal("ads.json: is missing; the default ad settings are used", Assert.Single(log.Lines(LogLevel.Warning)));
        Assert.Empty(log.Lines(LogLevel.Error));
        Assert.False(content.Ads.ShowAds());
    }

    [Fact]
    public void A_reload_onto_a_broken_file_keeps_the_settings_read_before()
    {
        using var folder = new ContentFolder();
        // 12 is not the default, so finding it after the reload can only mean that the earlier
        // settings were carried over.
        folder.Edit("ads.json", "\"showAfterDays\": 30", "\"showAfterDays\": 12");
        var first = ContentLoader.Load(folder.Path);
        folder.Edit("ads.json", "\"showAfterDays\": 12", "\"showAfterDays\": 12,,");
        // Drops whatever the first load logged, so that Single below counts the reload's lines
        // alone.
        log.Clear();

        var second = ContentLoader.Load(folder.Path, first);

        Assert.EndsWith("its previous version is kept", Assert.Single(log.Lines(LogLevel.Error)), StringComparison.Ordinal);
        Assert.Equal(12, second.Ads.showAfterDays);
    }
}
