/*
 * Checks that ads settings load from a file or from JSON text without ever bringing ads on early.
 * The shipped file must load with no error, while bad input must give exactly one error line and
 * still return a usable setting with its defaults. The fixture is created before each load so that
 * the logged lines are collected.
 */
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Ads;

public sealed class AdsSettingLoaderTests
{
    [Fact]
    public void The_shipped_settings_load_without_errors_with_a_30_day_period_from_an_authored_stamp()
    {
        using var fx = new GameFixture();
        // Reads the content folder beside the test assembly, so the settings file has to be copied
        // there by the build.
        var path = Path.Combine(AppContext.BaseDirectory, "content", VelkorAdsSettingLoader.FileName);

        var setting = VelkorAdsSettingLoader.Load(path);

        fx.AssertNoErrors();
        Assert.Equal(30, setting.showAfterDays);
        Assert.True(setting.overTime.IsValid);
        Assert.Equal(DateTimeKind.Utc, setting.overTime.dateTime.Kind);
        Assert.True(setting.overTime.dateTime < DateTime.UtcNow, "the stamp is when the content was authored");
        Assert.False(string.IsNullOrWhiteSpace(setting.bannerAndroid));
        Assert.False(string.IsNullOrWhiteSpace(setting.rewardedAndroid));
    }

    /// <summary>
    /// The first four rows spoil a single field by type, name or date text; the last two spoil the
    /// whole document, by an array root and by a missing brace.
    /// </summary>
    [Theory]
    [InlineData("""{ "showAfterDays": "thirty" }""", "showAfterDays")]
    [InlineData("""{ "bannerAndroid": 7 }""", "bannerAndroid")]
    [InlineData("""{ "colour": "red" }""", "colour")]
    [InlineData("""{ "overTime": "whenever" }""", "whenever")]
    [InlineData("""[1, 2]""", "JSON object")]
    [InlineData("""{ "showAfterDays": 3""", "not valid JSON")]
    public void A_bad_field_or_file_is_one_error_line_naming_it_and_the_rest_still_loads(string json, string named)
    {
        using var fx = new GameFixture();

        var setting = VelkorAdsSettingLoader.Parse(json, "ads.json");

        fx.ExpectError(named);
        var error = Assert.Single(fx.Errors);
        Assert.Contains("ads.json", error);
        Assert.Contains(named, error);
        // The default survives in every row. In the truncated one the text already says 3, yet 30
        // is kept, so nothing is taken from a half-read document.
        Assert.Equal(30, setting.showAfterDays);
        Assert.False(setting.ShowAds(), "nothing unreadable ends the grace period early");
    }

    [Fact]
    public void A_missing_file_is_one_error_line_and_requests_nothing_early()
    {
        using var fx = new GameFixture();

        // The folder does not exist either, so the loader has to handle a missing directory as
        // well as a missing file.
        var setting = VelkorAdsSettingLoader.Load(Path.Combine(Path.GetTempPath(), "no-such-folder-for-ads", "ads.json"));

        fx.ExpectError("could not be read");
        Assert.Contains("could not be read", Assert.Single(fx.Errors));
        Assert.False(setting.ShowAds());
    }
}
