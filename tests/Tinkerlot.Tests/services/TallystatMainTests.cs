/*
 * Drives the statistics client end to end: a test starts it with Init in a headless world, raises
 * events, and checks what a local HTTP server accepted, what is stored in Preferences and which
 * event files remain. Frames move the game clock, which drives the flush timer, while the fake
 * wall clock moves only when a test advances it and supplies the times and session ids. Uploads
 * finish on other threads, so tests wait with RunUntil before they look at the server.
 */
using System.Text.Json;
using Engine.Core;
using Engine.Platform;
using Engine.Storage;
using Kelp.Market;
using Tallystat;
using Tinkerlot.Tests.Services.Support;

namespace Tinkerlot.Tests.Services;

/// <summary>
/// xUnit makes a new instance for each test case, so each has its own world, server and settings.
/// </summary>
public sealed class TallystatMainTests : IDisposable
{
    private readonly ServicesWorld _world = new();
    private readonly LocalHttpServer _server = new(_ => Reply.Ok());

    public TallystatMainTests()
    {
        StatisticsSettings.Current = new StatisticsSettings { Url = _server.BaseAddress + "/api/submit/" };
    }

    public void Dispose()
    {
        // The world goes first, because ending it quits the client, which still has its server at
        // that point.
        _world.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void The_first_run_registers_once_stores_it_at_once_and_the_30_second_flush_sends_it()
    {
        TallystatMain.Init("app", "secret");

        // Checked before any frame has run, so the file must have been written within Init itself.
        Assert.Single(_world.EventFiles());
        Assert.Equal(1, Preferences.GetInt(TallystatMain.FirstRunKey));
        // 29 seconds stay just short of the half-minute flush, so nothing may have been sent yet.
        _world.RunGameSeconds(29f);
        Assert.Empty(_server.Accepted);
        Assert.True(_world.RunUntil(() => _server.Accepted.Count == 1 && _world.EventFiles().Length == 0));
        var registration = PostedEvents.Of(_server).Single();
        Assert.Equal("REGISTRATION", registration.Text("type"));
        Assert.Equal("""{"referer":{}}""", registration.GetProperty("data").GetRawText());
        // 1709647629 is the fake clock's 14:07:09 UTC in Unix seconds; the 7200 added are its two
        // hours of offset, so the stored time is local.
        Assert.Equal(1709647629 + 7200, Preferences.GetInt(TallystatMain.RegistrationTimeKey));

        // The restart keeps the data folder, so the second start finds the first-run mark and does
        // not register again. Its own flush, passed after 31 seconds, then has nothing to save.
        _world.Restart();
        TallystatMain.Init("app", "secret");
        _world.RunGameSeconds(31f);
        Assert.Single(PostedEvents.OfType(_server, "REGISTRATION"));
        Assert.Contains("No events to save", _world.Log.Lines);
    }

    [Fact]
    public void A_tracked_campaign_fills_the_referer_in_order_and_names_the_device_by_a_fixed_product_text()
    {
        // The campaign has to be stored before Init, which already writes the registration with
        // its referer.
        Preferences.SetString(TallystatMain.CampaignTrackingUrlKey, "https://example.invalid/?utm_source=mail");
        Preferences.SetString(TallystatMain.CampaignSourceKey, "mail");

        TallystatMain.Init("app", "secret");
        TallystatMain.Flush();

        Assert.True(_world.RunUntil(() => _server.Accepted.Count == 1));
        var referer = PostedEvents.Of(_server).Single().GetProperty("data").GetProperty("referer");
        // Compares the names as a sequence, so a changed order fails as well as a missing name.
        Assert.Equal(["campaign", "keywords", "medium", "source", "os", "device", "referer_domain"], referer.EnumerateObject().Select(p => p.Name));
        Assert.Equal(("", "mail", DeviceInfo.OperatingSystem, ""), (referer.Text("campaign"), referer.Text("source"), referer.Text("os"), referer.Text("referer_domain")));
        Assert.Equal("Desktop", referer.Text("device"));
        // The machine's own name must not appear anywhere in the referer.
        Assert.DoesNotContain(Environment.MachineName, referer.GetRawText());
    }

    /// <summary>
    /// Exactly five minutes keep the session and six start a new one.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void Only_a_pause_longer_than_the_timeout_starts_a_new_session_with_a_login(int minutes, bool newSession)
    {
        TallystatMain.Init("app", "secret");
        _world.Host.World.Pause(true);
        _world.Clock.Advance(TimeSpan.FromMinutes(minutes));
        _world.Host.World.Pause(false);
        TallystatMain.Flush();

        Assert.True(_world.RunUntil(() => PostedEvents.Of(_server).Count == (newSession ? 2 : 1) && _world.EventFiles().Length == 0));
        // Passes one more timer flush, so that a surplus login would have been sent before the
        // logins are counted.
        _world.RunGameSeconds(31f);
        var logins = PostedEvents.OfType(_server, "LOGIN");
        Assert.Equal(newSession ? 1 : 0, logins.Count);
        // The session id is the session's start in local time: 14:07:09 UTC reads as 16:07:09 at
        // UTC+2. The registration keeps it even when a later session has begun.
        Assert.Equal("2024-03-05 16:07:09", PostedEvents.OfType(_server, "REGISTRATION").Single().Text("session"));
        if (newSession)
        {
            Assert.Equal("2024-03-05 16:13:09", logins[0].Text("session"));
        }
    }

    [Fact]
    public void A_login_carries_the_profile_and_a_second_login_reports_the_time_of_the_first()
    {
        TallystatMain.Init("app", "secret");
        TallystatMain.PlayerStats!.Age = 6;
        TallystatMain.PlayerStats.ExpLevel = 2;
        TallystatMain.AddEventLogin();
        _world.Clock.Advance(TimeSpan.FromHours(1));
        TallystatMain.AddEventLogin();
        TallystatMain.Flush();

        // One post is enough, because the registration and both logins were waiting when Flush was
        // called.
        Assert.True(_world.RunUntil(() => _server.Accepted.Count == 1));
        var logins = PostedEvents.OfType(_server, "LOGIN");
        var first = logins[0].GetProperty("data");
        Assert.Equal(
            ["registration_time", "last_login_time", "browser", "OS", "resolution", "gender", "age", "expLevel", "baseLevel", "friendsCount", "appFriendsCount", "referer"],
            first.EnumerateObject().Select(p => p.Name));
        // The registration time is 1709647629 + 7200 = 1709654829, and the last login time is 0 as
        // there was no login before.
        Assert.Equal((1709654829, 0, "1920x1080", "", 6), (first.GetProperty("registration_time").GetInt32(), first.GetProperty("last_login_time").GetInt32(), first.Text("resolution"), first.Text("gender"), first.GetProperty("age").GetInt32()));
        // The level is also sent on the event itself, outside its data, and there as text.
        Assert.Equal("2", logins[0].Text("expLevel"));
        Assert.Equal(1709654829, logins[1].GetProperty("data").GetProperty("last_login_time").GetInt32());
        // The second login came an hour later and has replaced the stored time, while its event
        // still reported the first one.
        Assert.Equal(1709654829 + 3600, Preferences.GetInt(TallystatMain.LastLoginTimeKey));
    }

    [Fact]
    public void The_gender_is_stored_on_pause_restored_by_the_next_start_and_sent_as_a_letter()
    {
        TallystatMain.Init("app", "secret");
        TallystatMain.PlayerStats!.Gender = PlayerGender.Female;
        _world.Host.World.Pause(true);

        // Checked before the restart, so it is the pause and not the quitting that stored the
        // gender.
        Assert.Equal("Female", Preferences.GetString(TallystatMain.GenderKey));
        _world.Restart();
        TallystatMain.Init("app", "secret");
        TallystatMain.AddEventLogin();
        TallystatMain.Flush();

        Assert.Equal(PlayerGender.Female, TallystatMain.PlayerStats!.Gender);
        Assert.True(_world.RunUntil(() => PostedEvents.OfType(_server, "LOGIN").Count == 1));
        Assert.Equal("F", PostedEvents.OfType(_server, "LOGIN")[0].GetProperty("data").Text("gender"));
    }

    /// <summary>
    /// Only an exact member name counts: a number such as "2" and a name in the wrong case are
    /// rejected like an unknown word.
    /// </summary>
    [Theory]
    [InlineData("Robot")]
    [InlineData("2")]
    [InlineData("female")]
    public void A_stored_gender_that_names_no_member_reads_as_unknown_without_stopping_the_start(string stored)
    {
        Preferences.SetString(TallystatMain.GenderKey, stored);

        TallystatMain.Init("app", "secret");

        Assert.NotNull(TallystatMain.Instance);
        Assert.Equal(PlayerGender.Unknown, TallystatMain.PlayerStats!.Gender);
        // The start also overwrites the unusable value.
        Assert.Equal("Unknown", Preferences.GetString(TallystatMain.GenderKey));
    }

    [Fact]
    public void The_user_id_is_a_guid_kept_across_starts_until_its_key_is_deleted()
    {
        TallystatMain.Init("app", "secret");
        var first = Preferences.GetString(TallystatMain.UserIdKey);
        _world.Restart();
        TallystatMain.Init("app", "secret");
        var kept = Preferences.GetString(TallystatMain.UserIdKey);
        _world.Restart();
        // Deleted after the old client has quit and before the new one starts, so Init finds no id
        // and makes another.
        Preferences.DeleteKey(TallystatMain.UserIdKey);
        TallystatMain.Init("app", "secret");

        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", first);
        Assert.Equal(first, kept);
        Assert.NotEqual(first, Preferences.GetString(TallystatMain.UserIdKey));
    }

    [Fact]
    public void A_generator_installed_before_Init_is_replaced_and_one_installed_after_is_used_on_resume()
    {
        // Init puts its own generator in place, so the registration carries the time-based id and
        // not "before". The ten-minute pause then starts a new session, whose login takes its id
        // from the generator set after Init.
        TallystatMain.SessionIdGenerator = () => "before";
        TallystatMain.Init("app", "secret");
        TallystatMain.SessionIdGenerator = () => "after";
        _world.Host.World.Pause(true);
        _world.Clock.Advance(TimeSpan.FromMinutes(10));
        _world.Host.World.Pause(false);
        TallystatMain.Flush();

        Assert.True(_world.RunUntil(() => PostedEvents.Of(_server).Count == 2));
        Assert.Equal("2024-03-05 16:07:09", PostedEvents.OfType(_server, "REGISTRATION")[0].Text("session"));
        Assert.Equal("after", PostedEvents.OfType(_server, "LOGIN")[0].Text("session"));
    }

    /// <summary>
    /// Covers a missing address and one whose scheme is not a web one.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("ftp://stats.invalid/api/submit/")]
    public void Without_a_web_address_the_client_stays_off_and_its_calls_do_nothing(string? url)
    {
        StatisticsSettings.Current = new StatisticsSettings { Url = url };

        TallystatMain.Init("app", "secret");
        TallystatMain.AddEvent("TAP", null);
        TallystatMain.AddEventLogin();
        TallystatMain.Flush();

        Assert.Null(TallystatMain.Instance);
        Assert.Null(Objects.Find("TallystatMain"));
        // An inactive client must leave no trace: no first-run mark, no user id and no events
        // folder.
        Assert.False(Preferences.HasKey(TallystatMain.FirstRunKey));
        Assert.False(Preferences.HasKey(TallystatMain.UserIdKey));
        Assert.False(Directory.Exists(_world.EventsFolder));
    }

    [Fact]
    public void A_second_Init_is_refused_and_the_client_lives_on_its_own_kept_alive_node()
    {
        TallystatMain.Init("app", "secret");
        var client = TallystatMain.Instance;
        TallystatMain.Init("other", "secret");

        // The second call logs an error and leaves the first client in place.
        Assert.Same(client, TallystatMain.Instance);
        Assert.Contains("TallystatMain instance already exists!", _world.Log.Of(Engine.Diagnostics.LogType.Error));
        Assert.Equal("TallystatMain", client!.Node.Name);
        Assert.Same(_world.Host.World.KeptAliveScene, client.Node.Scene);
    }

    [Fact]
    public void The_client_and_the_settings_in_force_belong_to_their_world()
    {
        TallystatMain.Init("app", "secret");
        ShowcaseSettings.Current = new ShowcaseSettings { ContentOrigin = "origin.invalid", ContentHost = "https://content.invalid" };
        var own = World.Current;

        World.Current = new World();
        // Everything is read while the other world is current and checked only after the own world
        // is back, so a failed check cannot leave the wrong world for Dispose.
        var elsewhere = (TallystatMain.Instance, StatisticsSettings.Current.IsOn, ShowcaseSettings.Current.IsOn);
        World.Current = own;

        Assert.Equal((null, false, false), elsewhere);
        Assert.Equal((true, true), (StatisticsSettings.Current.IsOn, ShowcaseSettings.Current.IsOn));
        Assert.NotNull(TallystatMain.Instance);
    }

    [Fact]
    public void Switching_the_client_off_mid_upload_leaves_no_run_stuck()
    {
        _server.Handler = _ => Reply.Hang;
        TallystatMain.Init("app", "secret");
        TallystatMain.Flush();
        // Waits without running frames, so the upload is still hanging when the node is switched
        // off.
        Assert.True(ServicesWorld.WaitFor(() => _server.Received.Count == 1));

        TallystatMain.Instance!.Node.SetActive(false);
        // The hanging request has already received its reply, so the new handler applies only to
        // requests that come later.
        _server.Handler = _ => Reply.Ok();
        TallystatMain.Instance.Node.SetActive(true);
        TallystatMain.Flush();

        Assert.True(_world.RunUntil(() => _server.Accepted.Count == 1 && _world.EventFiles().Length == 0));
        // This line would show that the second Flush was turned away by a run still marked as in
        // progress.
        Assert.DoesNotContain("Sending already in progress", _world.Log.Lines);
    }
}
