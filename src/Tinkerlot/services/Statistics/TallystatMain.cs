/*
 * Runs the statistics client as one component per world and turns the game's static calls into
 * events on an EventQueue. Init checks the settings, creates the component and calls Begin, which
 * loads the profile, builds the queue, sets both identifiers, registers a first run and starts the
 * periodic flush. The static methods reach the queue through Instance, so they do nothing before
 * Init has succeeded or after the component is destroyed. Pausing stores the profile and tells the
 * queue; resuming after a long pause opens a new session and sends another login.
 */
using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Routines;
using Engine.Storage;

namespace Tallystat;

/// <summary>
/// The statistics client on its own kept-alive node "TallystatMain": user and session identifiers, the
/// player profile in the preferences, the registration on the first run, logins, and a flush every 30 s.
/// Nothing in the game calls <see cref="Init"/>, and without a server in the settings it stays off.
/// </summary>
public class TallystatMain : Component
{
    /// <summary>
    /// This class reads the campaign keys but does not write them. The presence of this one decides
    /// whether BuildReferer reads the other four.
    /// </summary>
    public const string CampaignTrackingUrlKey = "CampaignTrackingUrl";
    public const string CampaignNameKey = "utm_campaign";
    public const string CampaignTermKey = "utm_term";
    public const string CampaignMediumKey = "utm_medium";
    public const string CampaignSourceKey = "utm_source";
    public const string FirstRunKey = "tallystat.first_run";
    public const string RegistrationTimeKey = "tallystat.registration_time";
    public const string LastLoginTimeKey = "tallystat.login_time";
    /// <summary>
    /// From here on the prefix is "tallystats", with an s, unlike the three keys above. These names
    /// address data already on players' devices, so changing one loses the stored value.
    /// </summary>
    public const string UserIdKey = "tallystats.player_id";
    public const string GenderKey = "tallystats.player_gender";
    public const string AgeKey = "tallystats.player_age";
    public const string ExpLevelKey = "tallystats.player_expLevel";
    public const string BaseLevelKey = "tallystats.player_baseLevel";
    public const string FriendCountKey = "tallystats.player_friends";
    public const string AppFriendCountKey = "tallystats.player_appfriends";

    private const string NodeName = "TallystatMain";
    private const float AutoFlushSeconds = 30f;

    private EventQueue? _eventQueue;
    /// <summary>
    /// Built once in Begin and then sent unchanged with the registration and each login.
    /// </summary>
    private OrderedDictionary<string, object?> _referer = [];
    /// <summary>
    /// Here and in the login time, a negative number means "not read yet"; CachedTime then fetches
    /// the stored value.
    /// </summary>
    private int _registrationTimestamp = -1;
    private int _loginTimestamp = -1;
    private DateTime? _pauseTime;
    /// <summary>
    /// In minutes. Begin replaces it with the timeout given to Init.
    /// </summary>
    private float _resendLoginTimeoutMin = 5f;

    public TallystatMain()
    {
        UserIdGenerator = DefaultUserIdGenerator;
        SessionIdGenerator = DefaultSessionIdGenerator;
    }

    public static TallystatMain? Instance => State.Current.Instance;

    public static Func<string> UserIdGenerator
    {
        get => State.Current.UserIdGenerator;
        set => State.Current.UserIdGenerator = value;
    }

    public static Func<string> SessionIdGenerator
    {
        get => State.Current.SessionIdGenerator;
        set => State.Current.SessionIdGenerator = value;
    }

    public static PlayerStats? PlayerStats
    {
        get => State.Current.PlayerStats;
        set => State.Current.PlayerStats = value;
    }

    /// <summary>
    /// Unix time of the registration, served from memory after the first read; setting it also
    /// saves the preferences.
    /// </summary>
    public int RegistrationTime
    {
        get => CachedTime(ref _registrationTimestamp, RegistrationTimeKey);
        set => StoreTime(ref _registrationTimestamp, RegistrationTimeKey, value);
    }

    public int LastLoginTime
    {
        get => CachedTime(ref _loginTimestamp, LastLoginTimeKey);
        set => StoreTime(ref _loginTimestamp, LastLoginTimeKey, value);
    }

    /// <summary>True until the first-run mark is stored; setting it stores the mark.</summary>
    public bool FirstRun
    {
        get => !Preferences.HasKey(FirstRunKey);
        set
        {
            Preferences.SetInt(FirstRunKey, 1);
            Preferences.Save();
        }
    }

    /// <summary>
    /// The timeout is not a network limit: it is the number of minutes a pause may last before
    /// resuming sends a new login. The limit for one post comes from StatisticsSettings.
    /// </summary>
    public static void Init(string alias, string secret, float timeout = 5f)
    {
        var state = State.Current;
        // A second call leaves the running client and its queue untouched.
        if (state.Instance != null)
        {
            Log.Error("TallystatMain instance already exists!");
            return;
        }

        var settings = StatisticsSettings.Current;
        if (!settings.IsOn)
        {
            Log.Info("Tallystat is off: no statistics server is set");
            return;
        }

        if (!settings.HasWebAddress)
        {
            Log.Error("Tallystat is off: the statistics address is not an http or https address");
            return;
        }

        var node = Objects.Find(NodeName) ?? new Node(NodeName);
        // Instance must be set before Begin runs, because Begin sets the identifiers and adds the
        // registration through static methods that go by way of Instance.
        state.Instance = node.GetComponent<TallystatMain>() ?? node.AddComponent<TallystatMain>();
        state.Instance.Begin(alias, secret, timeout, settings);
    }

    public static void SetUserId(string id) => Instance?._eventQueue?.SetUserId(id);

    public static void SetSessionId(string id) => Instance?._eventQueue?.SetSessionId(id);

    /// <summary>
    /// Each event carries the player's current experience level, or 0 while there is no profile.
    /// </summary>
    public static void AddEvent(string eventType, IDictionary<string, object?>? data) =>
        Instance?._eventQueue?.AddEvent(eventType, PlayerStats?.ExpLevel ?? 0, data);

    public static void Flush() => Instance?._eventQueue?.Flush();

    public static void AddEventLogin() => Instance?.SendLogin();

    /// <summary>
    /// Returns the stored identifier, or makes a GUID and saves it at once, so that later runs find
    /// the same one.
    /// </summary>
    public static string DefaultUserIdGenerator()
    {
        if (Preferences.HasKey(UserIdKey))
        {
            return Preferences.GetString(UserIdKey);
        }

        var id = Guid.NewGuid().ToString("D");
        Preferences.SetString(UserIdKey, id);
        Preferences.Save();
        return id;
    }

    /// <summary>
    /// The session is named by its local start time to the second, so two calls within one second
    /// give the same identifier.
    /// </summary>
    public static string DefaultSessionIdGenerator() =>
        Time.LocalNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// Does nothing until Begin has made the queue. On pause the profile is saved first; on resume
    /// the queue is resumed before a login may be added to it.
    /// </summary>
    protected override void OnAppPause(bool paused)
    {
        if (_eventQueue == null)
        {
            return;
        }

        if (paused)
        {
            StorePlayerStats();
            _eventQueue.OnPause();
            _pauseTime = Time.LocalNow;
            return;
        }

        _eventQueue.OnResume();
        ResendLoginAfterLongPause();
    }

    protected override void OnDisabled()
    {
        // Disabling just the component on an active node does not count as a stopped upload; the
        // node itself must be inactive.
        if (!Node.ActiveInHierarchy)
        {
            _eventQueue?.UploadStopped();
        }
    }

    protected override void OnDestroyed()
    {
        _eventQueue?.OnDestroy();
        var state = State.Current;
        // Clears the reference only if it points to this component, so destroying another copy
        // does not cut off the running client.
        if (state.Instance == this)
        {
            state.Instance = null;
        }
    }

    /// <summary>
    /// The order matters: the profile is loaded first because events take the level from it, and
    /// the referer, queue and identifiers must be in place before the registration is added. No
    /// login is sent here; that takes a call to AddEventLogin.
    /// </summary>
    private void Begin(string alias, string secret, float timeout, StatisticsSettings settings)
    {
        _resendLoginTimeoutMin = timeout;
        LoadPlayerStats();
        Node.KeepAlive();
        _referer = BuildReferer();
        _eventQueue = new EventQueue(this, settings);
        _eventQueue.Init(alias, Application.Version, secret);
        SetUserId(UserIdGenerator());
        SetSessionId(SessionIdGenerator());
        if (FirstRun)
        {
            SendRegistration();
            // Marked after the event is stored: if the game stops between the two steps, the next
            // run registers again instead of not at all.
            FirstRun = true;
        }

        StartRoutine(AutoFlush());
    }

    /// <summary>The registration is stored at once: the first-run mark must never outlive a lost event.</summary>
    private void SendRegistration()
    {
        AddEvent("REGISTRATION", new OrderedDictionary<string, object?> { ["referer"] = _referer });
        RegistrationTime = Time.LocalNow.ToUnixTimestamp();
        _eventQueue!.StoreEvents();
    }

    /// <summary>
    /// Creates an empty profile when none is set, so the event has values for its fields.
    /// </summary>
    private void SendLogin()
    {
        var stats = PlayerStats ??= new PlayerStats();
        AddEvent("LOGIN", new OrderedDictionary<string, object?>
        {
            ["registration_time"] = RegistrationTime,
            ["last_login_time"] = LastLoginTime,
            ["browser"] = "",
            ["OS"] = DeviceInfo.OperatingSystem,
            ["resolution"] = string.Format(CultureInfo.InvariantCulture, "{0}x{1}", DeviceInfo.ScreenWidth, DeviceInfo.ScreenHeight),
            ["gender"] = stats.Gender switch { PlayerGender.Male => "M", PlayerGender.Female => "F", _ => "" },
            ["age"] = stats.Age,
            ["expLevel"] = stats.ExpLevel,
            ["baseLevel"] = stats.BaseLevel,
            ["friendsCount"] = stats.FriendsCount,
            ["appFriendsCount"] = stats.AppFriendsCount,
            ["referer"] = _referer,
        });
        // Updated after the event is built, so "last_login_time" reports the previous login and
        // not this one.
        LastLoginTime = Time.LocalNow.ToUnixTimestamp();
    }

    private void ResendLoginAfterLongPause()
    {
        // The limit itself is not enough: with 5 minutes, a pause of exactly 5 sends nothing,
        // while 5.5 starts a new session. The new identifier is set before the login is added.
        if (_pauseTime is { } pausedAt && (Time.LocalNow - pausedAt).TotalMinutes > _resendLoginTimeoutMin)
        {
            SetSessionId(SessionIdGenerator());
            SendLogin();
        }
    }

    /// <summary>
    /// Waits before flushing, so the first automatic flush comes 30 seconds after Begin. The loop
    /// has no end of its own.
    /// </summary>
    private IEnumerator AutoFlush()
    {
        while (true)
        {
            yield return new WaitSeconds(AutoFlushSeconds);
            _eventQueue?.Flush();
        }
    }

    /// <summary>Campaign data when a campaign was tracked; the device is named by a fixed product text, never the host name.</summary>
    private static OrderedDictionary<string, object?> BuildReferer()
    {
        if (!Preferences.HasKey(CampaignTrackingUrlKey))
        {
            return [];
        }

        return new OrderedDictionary<string, object?>
        {
            ["campaign"] = Preferences.GetString(CampaignNameKey),
            ["keywords"] = Preferences.GetString(CampaignTermKey),
            ["medium"] = Preferences.GetString(CampaignMediumKey),
            ["source"] = Preferences.GetString(CampaignSourceKey),
            ["os"] = DeviceInfo.OperatingSystem,
            ["device"] = DeviceInfo.Model,
            ["referer_domain"] = "",
        };
    }

    /// <summary>
    /// Fills the existing profile object, or a new one, from the preferences; numbers already set
    /// on it are overwritten.
    /// </summary>
    private static void LoadPlayerStats()
    {
        var stats = PlayerStats ??= new PlayerStats();
        var gender = Preferences.GetString(GenderKey);
        // Compares with the exact member names. Enum.Parse alone would throw on unknown text and
        // would accept digits such as "1"; here "Male" passes, while "male" and "1" do not.
        if (Enum.GetNames<PlayerGender>().Contains(gender))
        {
            stats.Gender = Enum.Parse<PlayerGender>(gender);
        }
        else if (gender.Length > 0)
        {
            Log.Warning("The stored player gender is not a known value; it is read as Unknown");
        }

        // Writes the name in force back, which replaces a text that was refused above.
        Preferences.SetString(GenderKey, stats.Gender.ToString());
        stats.Age = Preferences.GetInt(AgeKey);
        stats.ExpLevel = Preferences.GetInt(ExpLevelKey);
        stats.BaseLevel = Preferences.GetInt(BaseLevelKey);
        stats.FriendsCount = Preferences.GetInt(FriendCountKey);
        stats.AppFriendsCount = Preferences.GetInt(AppFriendCountKey);
    }

    /// <summary>
    /// Called on pause, so profile changes made since the last pause live in memory until then. One
    /// Save at the end covers all six values.
    /// </summary>
    private static void StorePlayerStats()
    {
        var stats = PlayerStats ??= new PlayerStats();
        Preferences.SetString(GenderKey, stats.Gender.ToString());
        Preferences.SetInt(AgeKey, stats.Age);
        Preferences.SetInt(ExpLevelKey, stats.ExpLevel);
        Preferences.SetInt(BaseLevelKey, stats.BaseLevel);
        Preferences.SetInt(FriendCountKey, stats.FriendsCount);
        Preferences.SetInt(AppFriendCountKey, stats.AppFriendsCount);
        Preferences.Save();
    }

    /// <summary>
    /// Takes the field by reference so that both timestamps share this code: the first read fills
    /// the field, and later reads skip the preferences while it is zero or more.
    /// </summary>
    private static int CachedTime(ref int cache, string key)
    {
        if (cache < 0)
        {
            cache = Preferences.GetInt(key);
        }

        return cache;
    }

    /// <summary>
    /// Updates the field along with the preferences, so CachedTime does not return the old time.
    /// </summary>
    private static void StoreTime(ref int cache, string key, int value)
    {
        Preferences.SetInt(key, value);
        Preferences.Save();
        cache = value;
    }

    /// <summary>The client, its identifier generators and the player profile, one set per world.</summary>
    private sealed class State
    {
        public static State Current => World.Current.Local<State>();

        public TallystatMain? Instance { get; set; }

        public Func<string> UserIdGenerator { get; set; } = DefaultUserIdGenerator;

        public Func<string> SessionIdGenerator { get; set; } = DefaultSessionIdGenerator;

        public PlayerStats? PlayerStats { get; set; }
    }
}
