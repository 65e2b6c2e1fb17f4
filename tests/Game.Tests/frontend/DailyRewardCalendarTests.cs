/*
 * Checks the seven-day reward calendar of the main menu against a clock the tests control. The
 * nested Calendar couples a rig with a settable time; each Open reloads the menu, so the calendar
 * has to work out its state again from the prefs and the current time. Tests move Now, open again
 * and look at availability, the day number and the coins.
 */
using Tarnwell.Game.common;
using Tarnwell.Game.frontend;
using Tarnwell.Game.persistence;
using Tarnwell.Game.Tests.Support;
using Tarnwell.Platform.Prefs;
using Tarnwell.Platform.Timing;

namespace Tarnwell.Game.Tests.frontend;

[Collection(PrefsCollection.Name)]
public sealed class DailyRewardCalendarTests
{
    private sealed class Calendar
    {
        public readonly FrontendRig Rig = new();
        /// <summary>
        /// Two minutes before midnight, so adding three minutes reaches a new calendar day although
        /// far less than 24 hours have passed.
        /// </summary>
        public DateTime Now = new(2026, 3, 10, 23, 58, 0, DateTimeKind.Local);
        public MainMenuTW Menu = null!;

        /// <summary>
        /// The lambda reads the field at each call, so assigning Now later moves the game's clock
        /// without installing it again.
        /// </summary>
        public Calendar() => LocalClock.Of(Rig.Engine).Source = () => Now;

        /// <summary>
        /// Loads the menu afresh and fetches both objects from the new scene. A calendar returned
        /// by an earlier call belongs to the scene that was replaced, so callers must take the new
        /// one.
        /// </summary>
        public DailyRewardCalendar Open()
        {
            Rig.Engine.Scenes.LoadNow(SceneNames.Menu);
            Rig.RunSeconds(0.1);
            Menu = MainMenuTW.instance!;
            return Menu.Calendar!;
        }
    }

    [Fact]
    public void A_day_is_claimed_once_per_calendar_day_and_the_next_opens_after_midnight()
    {
        var c = new Calendar();
        DailyRewardCalendar calendar = c.Open();
        Assert.True(calendar.IsRewardAvailable);
        Assert.True(calendar.Claim());
        Assert.Equal(1000, PrefsManager.GetCoinsValue());
        // The second claim on the same day returns false and pays nothing.
        Assert.False(calendar.Claim());
        Assert.Equal(1000, PrefsManager.GetCoinsValue());

        c.Now = c.Now.AddMinutes(3); // 00:01 the next day
        calendar = c.Open();
        Assert.True(calendar.IsRewardAvailable);
        Assert.Equal(2, calendar.NextDay);
        Assert.True(calendar.Claim());
        // Day one paid 1000 and day two adds 1500.
        Assert.Equal(2500, PrefsManager.GetCoinsValue());
    }

    [Fact]
    public void A_clock_set_backwards_opens_no_second_claim()
    {
        var c = new Calendar();
        c.Open().Claim();
        // The stored claim now lies three days in the future. A mere test for a different date
        // would open a second claim here.
        c.Now = c.Now.AddDays(-3);
        DailyRewardCalendar calendar = c.Open();
        Assert.False(calendar.IsRewardAvailable);
        Assert.False(calendar.Claim());
        Assert.Equal(1000, PrefsManager.GetCoinsValue());
        Assert.False(calendar.claimButton!.Interactable);
    }

    [Fact]
    public void After_day_seven_the_week_starts_again_at_day_one()
    {
        var c = new Calendar();
        int total = 0;
        // Eight claims on eight successive days. The eighth must show day 1 again and pay
        // DailyCoins[(8 - 1) % 7], which is entry 0.
        for (int day = 1; day <= 8; day++)
        {
            DailyRewardCalendar calendar = c.Open();
            Assert.Equal(day == 8 ? 1 : day, calendar.NextDay);
            Assert.True(calendar.Claim());
            total += MainMenuTW.DailyCoins[(day - 1) % 7];
            c.Now = c.Now.AddDays(1);
        }
        Assert.Equal(total, PrefsManager.GetCoinsValue());
    }

    [Fact]
    public void An_unreadable_stored_date_is_logged_and_gives_no_free_claim()
    {
        var c = new Calendar();
        // Written before the menu opens, so the calendar meets it on loading. Unreadable text must
        // not count as never having claimed.
        PlayerPrefs.SetString(DailyRewardCalendar.LastClaimKey, "yesterday-ish");
        DailyRewardCalendar calendar = c.Open();
        Assert.False(calendar.IsRewardAvailable);
        Assert.Contains(c.Rig.Lines, l => l.Contains("does not read"));
    }

    [Fact]
    public void The_calendar_opens_by_itself_after_the_splash_but_not_on_return_from_play_once_claimed()
    {
        var c = new Calendar();
        PrefsManager.SetComeFromSplash(1);
        DailyRewardCalendar calendar = c.Open();
        Assert.True(calendar.calendarPanel!.ActiveSelf);
        // Opening the menu uses up the splash flag, so a later return to the menu does not count
        // as coming from the splash.
        Assert.Equal(0, PrefsManager.GetComeFromSplash());
        calendar.Claim();
        c.Menu.CalendarCloseRewardPanel();
        Assert.False(calendar.calendarPanel.ActiveSelf);

        // By now the flag is 0 and today's reward is claimed; the panel must stay shut with both
        // true.
        calendar = c.Open();
        Assert.False(calendar.calendarPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData("NoThanks", "DailyRewardNoThanks")]
    [InlineData("Close", "DailyRewardClose")]
    [InlineData("CloseRewardPanel", "DailyRewardCloseRewardedPanel")]
    public void Close_buttons_show_their_interstitial_only_when_remote_settings_ask(string button, string placement)
    {
        foreach (bool remote in new[] { false, true })
        {
            // A new rig for each pass, since the whole list of interstitials is compared and must
            // hold only this pass's advert.
            var c = new Calendar();
            DailyRewardCalendar calendar = c.Open();
            // Set after the menu is open, so the close methods must read the setting when they are
            // called.
            Tarnwell.Game.services.Tarnwell_Admob.Settings(c.Rig.Engine).IsDailyRewardToMenuAd = remote;
            Action close = button switch
            {
                "NoThanks" => c.Menu.CalendarNoThanks,
                "Close" => c.Menu.CalendarClose,
                _ => c.Menu.CalendarCloseRewardPanel,
            };
            close();
            Assert.Equal(remote ? new[] { placement } : Array.Empty<string>(), c.Rig.Ads!.Interstitials);
            _ = calendar;
        }
    }
}
