/*
 * Events pass through two stages: a queue in memory and batch files on disk. AddEvent fills the
 * queue, StoreEvents empties it into a file, and SendOldEvents starts a routine that uploads files
 * only, so an event is never posted straight from memory. Init supplies the application's identity
 * and should precede AddEvent, which copies the identity into each event. One flag keeps upload
 * runs from overlapping, and whoever stops the host's routines must call UploadStopped to release
 * it.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Routines;
using Engine.Storage;
using Tallystat.Events;

namespace Tallystat;

/// <summary>
/// Collects events, stores them in batch files under the persistent-data folder at every flush, pause and
/// destroy, and posts the stored batches, deleting each only once the server has answered 2xx. The host
/// component runs the upload routines.
/// </summary>
public sealed class EventQueue
{
    public const int MaxQueueSize = 40;
    public const int MaxTryCount = 5;
    private const float RetryWaitSeconds = 5f;

    private readonly Component _host;
    private readonly BatchFolder _folder;
    private readonly Queue<Event> _queue = new();
    private string? _appAlias;
    private string? _appVersion;
    private string? _appSecret;
    private string? _userId;
    private string? _sessionId;
    /// <summary>
    /// True while an upload run is under way. A routine stopped from outside never reaches the line
    /// that clears it, which is why UploadStopped exists; without that call later runs would all
    /// give up.
    /// </summary>
    private bool _sendingLocallyStoredEvents;

    public EventQueue(Component host, StatisticsSettings settings)
    {
        _host = host;
        URL = settings.Url ?? "";
        RequestTimeout = TimeSpan.FromSeconds(settings.RequestTimeoutSeconds);
        _folder = new BatchFolder(Path.Combine(DataFolders.Current.PersistentData, "events"));
    }

    public string URL { get; }

    public TimeSpan RequestTimeout { get; }

    public void Init(string alias, string version, string secret)
    {
        _appAlias = alias;
        _appVersion = version;
        _appSecret = secret;
        Log.Info("AppAlias: " + alias + ". Version: " + version);
        // Batches left by earlier sessions are sent as soon as the application's identity is
        // known.
        SendOldEvents();
    }

    /// <summary>The identifier is personal data: it goes into events, not into the log.</summary>
    public void SetUserId(string id)
    {
        _userId = id;
        Log.Info("Set user ID");
    }

    public void SetSessionId(string id)
    {
        _sessionId = id;
        Log.Info("Set session ID: " + id);
    }

    public void AddEvent(string eventType, int playerExpLevel, IDictionary<string, object?>? parameters)
    {
        // The event takes the user and session of this moment, so a later SetUserId or
        // SetSessionId affects only later events. The parameters are kept by reference until the
        // batch is written, so the caller should not change them after the call.
        _queue.Enqueue(new Event
        {
            EventType = eventType,
            UserId = _userId,
            SessionId = _sessionId,
            AppVersion = _appVersion,
            Application = _appAlias,
            AppSecret = _appSecret,
            PlayerExpLevel = playerExpLevel.ToString(CultureInfo.InvariantCulture),
            Parameters = parameters,
        });
        Log.Info("Event #" + _queue.Count + " added: " + eventType + ". Parameters count: " + (parameters?.Count ?? 0));
        // The 39th event still waits in memory; the 40th stores and sends the batch.
        if (_queue.Count >= MaxQueueSize)
        {
            Flush();
        }
    }

    public void Flush()
    {
        Log.Info("Flushing");
        StoreEvents();
        SendOldEvents();
    }

    /// <summary>
    /// Stores without sending: the application may not come back from a pause, and the file
    /// outlives it.
    /// </summary>
    public void OnPause()
    {
        Log.Info("Application paused");
        StoreEvents();
    }

    public void OnResume()
    {
        Log.Info("OnResume");
        // The secret is set only by Init, so null here means that Init has not run.
        if (_appSecret == null)
        {
            Log.Info("Tallystat is not initialized");
            return;
        }

        SendOldEvents();
    }

    public void OnDestroy()
    {
        Log.Info("Destroying");
        StoreEvents();
    }

    /// <summary>Stores the queued events as one batch file now, without sending.</summary>
    internal void StoreEvents()
    {
        if (_queue.Count == 0)
        {
            Log.Info("No events to save");
            return;
        }

        try
        {
            WriteBatch();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error("Can't save events: " + exception.Message);
        }
        finally
        {
            // Runs after a failed write as well, so the events of that batch are not kept and the
            // next batch starts empty.
            _queue.Clear();
        }
    }

    public void SendOldEvents()
    {
        if (Network.Reachability == NetworkReachability.NotReachable)
        {
            Log.Info("Network is not available");
            return;
        }

        // An inactive host cannot run the routine; the batches stay on disk for a later call.
        if (!_host.IsActiveAndEnabled)
        {
            Log.Info("TallystatMain is inactive");
            return;
        }

        _host.StartRoutine(SendLocallyStoredEvents());
    }

    /// <summary>The host's routines were stopped (its node switched off): no upload run is going on any more.</summary>
    internal void UploadStopped() => _sendingLocallyStoredEvents = false;

    private void WriteBatch()
    {
        if (!_folder.Exists)
        {
            Log.Info("Creating directory " + _folder.Path);
            _folder.Create();
        }

        var path = _folder.NewBatchPath(Time.LocalNow);
        Log.Info("Going to save  " + _queue.Count + " events to file \"" + path + "\"");
        // The events are signed here, as ToDictionary runs, and not when they are queued.
        var batch = _queue.Select(static e => e.ToDictionary()).ToList();
        BatchFolder.Write(path, LightJson.ObjectToJson(batch));
        Log.Info("Events saved successfully");
    }

    private IEnumerator SendLocallyStoredEvents()
    {
        // The list is fixed at the start of the run. A batch stored during the uploads is not in
        // it, and the Flush that stored it finds the run in progress, so that batch waits for a
        // later SendOldEvents.
        var files = ListBatchFiles();
        if (files.Count == 0)
        {
            yield break;
        }

        if (_sendingLocallyStoredEvents)
        {
            Log.Info("Sending already in progress");
            yield break;
        }

        _sendingLocallyStoredEvents = true;
        foreach (var file in files)
        {
            var text = ReadBatch(file);
            if (text == null)
            {
                // An unreadable file is skipped but kept, whereas an empty one has nothing to send
                // and is deleted below.
                continue;
            }

            if (text.Length == 0)
            {
                BatchFolder.TryDelete(file);
                continue;
            }

            // After five failures the file stays on disk and the run moves on to the next one.
            // Each failure is followed by a 5-second wait, the fifth included, so a batch that
            // cannot be sent holds the run for 25 seconds plus its request times.
            for (var tryCount = 0; tryCount < MaxTryCount; tryCount++)
            {
                var request = Post(text);
                yield return request;
                if (!request.IsError)
                {
                    Log.Info("Success: " + request.Text);
                    // Deleted only after success, and the break keeps the same batch from being
                    // posted again.
                    BatchFolder.TryDelete(file);
                    break;
                }

                Log.Warning("Error when sending events: " + request.Error);
                yield return new WaitSeconds(RetryWaitSeconds);
            }
        }

        // Reached once each listed file has been tried, whether or not it was sent; from here a
        // new run may start.
        _sendingLocallyStoredEvents = false;
    }

    private List<string> ListBatchFiles()
    {
        Log.Info("Checking directory \"" + _folder.Path + "\"");
        if (!_folder.Exists)
        {
            Log.Info("Directory \"" + _folder.Path + "\" not found");
            // A missing folder just means nothing has been stored yet, since WriteBatch creates it
            // with the first batch.
            return [];
        }

        var files = _folder.BatchFiles();
        Log.Info("Found " + files.Count + " files");
        return files;
    }

    /// <summary>The file's text; null when it could not be read, which leaves it for a later run.</summary>
    private static string? ReadBatch(string file)
    {
        Log.Info("Loading events from \"" + file + "\"");
        try
        {
            return BatchFolder.Read(file);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error("Can't load events from file \"" + file + "\": " + exception.Message);
            return null;
        }
    }

    /// <summary>Posts the batch; the body holds user data, so the log gets only its size.</summary>
    private WebRequest Post(string entries)
    {
        Log.Info("URL: " + URL);
        // The entries are already JSON text and go in unescaped, so the stored "[...]" becomes the
        // value of "entries". The client timestamp is taken anew for each try, on the same local
        // clock as the events' own timestamps, so the two can be compared.
        var body = Encoding.UTF8.GetBytes(
            "{\"clientTimestamp\":" + Time.LocalNow.ToUnixTimestamp().ToString(CultureInfo.InvariantCulture) + ",\"entries\":" + entries + "}");
        Log.Info("Posting: " + body.Length + " bytes to URL " + URL);
        var request = WebRequest.Post(URL, body, "application/json");
        request.Timeout = RequestTimeout;
        return request.Send();
    }
}
