/*
 * Tests when the grace period ends and how its start stamp survives being stored as text. The
 * period tests pass a fixed current time to ShowAds, so their results do not depend on the clock.
 * The text tests fill _dateTime and call the serialisation hooks by hand, under a chosen culture
 * where that matters. An unreadable stamp must always mean no ads, whatever the period.
 */
using System.Globalization;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Ads;

public sealed class AdsSettingTests
{
    private static readonly DateTime Now = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Ages are in seconds to hit the boundary exactly: 30 days are 2,592,000 s and still show
    /// nothing, while 2,592,001 s do. The comparison must therefore stay strict.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(29 * 24 * 3600, false)]
    [InlineData(30 * 24 * 3600, false)]
    [InlineData((30 * 24 * 3600) + 1, true)]
    [InlineData(31 * 24 * 3600, true)]
    public void The_grace_period_holds_through_day_30_and_ends_strictly_after_it(int secondsAgo, bool shown)
    {
        var setting = new VelkorAdsSetting { overTime = new UDateTime(Now.AddSeconds(-secondsAgo)) };

        Assert.Equal(30, setting.showAfterDays);
        Assert.Equal(shown, setting.ShowAds(Now));
    }

    [Theory]
    [InlineData("de-DE", "en-US")]
    [InlineData("en-US", "en-GB")]
    [InlineData("ja-JP", "fr-FR")]
    public void A_stamp_saved_in_one_culture_reads_back_as_the_same_instant_in_another(string saveCulture, string loadCulture)
    {
        using var fx = new GameFixture();
        // Day and month are both 12 or less, so a reader that swapped them would return 3 April
        // without any parse error; only the comparison of instants would notice.
        var stamp = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        var saved = new UDateTime(stamp);
        string text;
        using (new CultureScope(saveCulture))
        {
            saved.OnBeforeSerialize();
            // The text is carried out of the first scope, so writing sees only the saving culture
            // and reading only the loading one.
            text = saved._dateTime;
        }

        var loaded = new UDateTime { _dateTime = text };
        using (new CultureScope(loadCulture))
        {
            loaded.OnAfterDeserialize();
        }

        Assert.True(loaded.IsValid);
        // Compared in UTC because DateTime equality ignores the kind: a stamp read back as local
        // time would differ by the zone offset.
        Assert.Equal(stamp, loaded.dateTime.ToUniversalTime());
        fx.AssertNoErrors();
    }

    [Fact]
    public void Text_in_the_old_general_form_is_still_read()
    {
        using var fx = new GameFixture();
        using var culture = new CultureScope("en-US");
        var local = new DateTime(2026, 11, 2, 8, 30, 0, DateTimeKind.Local);
        // The general form depends on the culture and carries no zone, so it is written and read
        // under the same culture and must come back as local time.
        var loaded = new UDateTime { _dateTime = local.ToString("G", CultureInfo.CurrentCulture) };

        loaded.OnAfterDeserialize();

        Assert.True(loaded.IsValid);
        Assert.Equal(local, loaded.dateTime);
        fx.AssertNoErrors();
    }

    [Theory]
    [InlineData("")]
    [InlineData("soon")]
    [InlineData("31/31/2026 99:00")]
    public void Text_that_is_no_date_is_one_error_line_and_shows_no_ads(string text)
    {
        using var fx = new GameFixture();
        var overTime = new UDateTime { _dateTime = text };

        overTime.OnAfterDeserialize();

        Assert.False(overTime.IsValid);
        fx.ExpectError("no ads are shown");
        Assert.Contains("no ads are shown", Assert.Single(fx.Errors));
        // With a period of 0 days and a date five years ahead, any valid stamp would show ads, so
        // a false result can come only from the stamp being invalid.
        var setting = new VelkorAdsSetting { overTime = overTime, showAfterDays = 0 };
        Assert.False(setting.ShowAds(DateTime.UtcNow.AddYears(5)));
    }

    [Fact]
    public void Periods_that_run_past_the_calendar_show_no_ads_and_a_negative_period_shows_them_at_once()
    {
        // int.MaxValue days reach far beyond the year 9999, where DateTime arithmetic throws, so
        // the overflow must count as never ending. int.MinValue runs off the other end and must
        // count as long over, just as -1 ends a day before Now.
        Assert.False(new VelkorAdsSetting { showAfterDays = int.MaxValue, overTime = new UDateTime(Now) }.ShowAds(Now.AddYears(1)));
        Assert.True(new VelkorAdsSetting { showAfterDays = -1, overTime = new UDateTime(Now) }.ShowAds(Now));
        Assert.True(new VelkorAdsSetting { showAfterDays = int.MinValue, overTime = new UDateTime(Now) }.ShowAds(Now));
    }

    /// <summary>Sets the thread's culture for a block and puts the old one back.</summary>
    private sealed class CultureScope : IDisposable
    {
        /// <summary>
        /// The initialiser runs before the constructor body, so it captures the culture that was
        /// set before the change.
        /// </summary>
        private readonly CultureInfo previous = CultureInfo.CurrentCulture;

        public CultureScope(string name) => CultureInfo.CurrentCulture = new CultureInfo(name);

        public void Dispose() => CultureInfo.CurrentCulture = previous;
    }
}
