/*
 * Init drives the update as a chain of nested routines, and since a routine cannot return a value,
 * results travel through callbacks and a shared list. SwitchLocale has to come first, because it
 * sets the server address, save folder and ContentFolder that the later steps use.
 * DonwloadMetadata turns the FTP listing into JSON text; TryToUpdateResources compares it with the
 * local manifest, stages what is needed and swaps it in. TryToSynchronizeFilesWithLocalManifest
 * then works from the local folder alone and sets Inited and the index page. Failures are kept in
 * _updateStatus, separately from Inited.
 */
using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Storage;
using Tallystat;

namespace Kelp.Market;

/// <summary>
/// Keeps the local copy of the showcase pages of one language in step with the content server: an FTP
/// listing gives names and times, HTTP downloads are staged and swapped in only when all arrived, the
/// files manifest records what is in place, and files it does not list are deleted. Nothing in the game
/// starts <see cref="Init"/>, and without both servers in the settings it does nothing.
/// </summary>
public class Manifest : Component
{
    public const string PlatformPrefix = "android_";
    public const string ManifestName = PlatformPrefix + "files.json";
    private const string _pluginFolderName = "MarketV3";
    private const string _stagingAreaSuffix = ContentFileName.StagingSuffix;
    private const string English = nameof(SystemLanguage.English);

    private string _manifestFileName = ManifestName;
    private string _serverResourcesFolder = "";
    private string _saveFolder = "";
    private string? _indexHTML;
    /// <summary>
    /// Success is also the value before any run, and Init does not reset it: a failure stays until
    /// SwapIn succeeds.
    /// </summary>
    private UpdateStatus _updateStatus = UpdateStatus.Success;
    private ContentFolder? _folder;

    /// <summary>Whether the local content is complete after the last <see cref="Init"/>.</summary>
    public bool Inited { get; private set; }

    public UpdateStatus Status => _updateStatus;

    /// <summary>The file address of the local index page; null while there is none.</summary>
    public string? MarketURL => _indexHTML == null ? null : new Uri(Path.Combine(_saveFolder, _indexHTML)).AbsoluteUri;

    public static string GetParentUriString(string address)
    {
        var uri = new Uri(address, UriKind.Absolute);
        var path = uri.GetLeftPart(UriPartial.Path);
        // GetLeftPart has already dropped the query, so only the last segment is cut: an address
        // ending in "/a/b.html?x=1" has the segments "/", "a/" and "b.html" and gives one ending
        // in "/a/". A bare root has a single segment and comes back whole.
        return uri.Segments.Length > 1 ? path[..^uri.Segments[^1].Length] : path;
    }

    /// <summary>The update, as a routine: listing, downloads, swap, then the synchronisation with the local manifest.</summary>
    public IEnumerator Init()
    {
        if (!ShowcaseSettings.Current.IsOn)
        {
            Log.Info("[Market] off: no content server is set");
            yield break;
        }

        SwitchLocale(UrlBuilder.Language);
        string? listing = null;
        yield return StartRoutine(DonwloadMetadata((_, text) => listing = text));
        // Without a listing only the download step is skipped; the synchronisation below still
        // runs, so content from an earlier run can still make Inited true.
        if (listing != null)
        {
            yield return StartRoutine(TryToUpdateResources(listing));
        }

        TryToSynchronizeFilesWithLocalManifest();
        Log.Info("[Market] successfully inited: " + (Inited ? "True" : "False"));
        Log.Info("[Market] local resources folder: " + _saveFolder);
    }

    private IEnumerator DonwloadMetadata(Action<bool, string?> done)
    {
        Log.Info("[Market] Connecting to market server");
        string? text = null;
        yield return StartRoutine(ListFolder(UrlBuilder.Language, json => text = json));
        // English is tried only when this language has no local manifest. With one, switching
        // folders would drop usable content in the player's own language because of a passing
        // network failure.
        if (text == null && UrlBuilder.Language != English && !Folder.HasManifest)
        {
            // The switch must precede the second listing, so that downloads, staging and manifest
            // all go to the English folder too.
            SwitchLocale(English);
            yield return StartRoutine(ListFolder(English, json => text = json));
        }

        if (string.IsNullOrEmpty(text))
        {
            done(false, null);
            Log.Error("[Market] Manifest not found");
        }
        else
        {
            done(true, text);
            Log.Info("[Market] Manifest downloaded: " + text);
        }
    }

    /// <summary>Lists one language folder; a failed or empty listing gives no text, so the local content stays as it is.</summary>
    private IEnumerator ListFolder(string language, Action<string?> done)
    {
        return FTPMetaDownloader.DownloadFtpFolderMeta(UrlBuilder.CreateFtpMarketRootFolderURL(language), ShowcaseSettings.Current, (success, files) =>
        {
            if (success && files.Count == 0)
            {
                Log.Warning("[Market] the listing is empty: the local content is kept");
            }

            // An empty listing counts as a failure: accepted, it would lead to a manifest without
            // names, and the synchronisation would then delete the local files.
            var listed = success && files.Count > 0;
            if (!listed)
            {
                _updateStatus = UpdateStatus.DownloadManifestFailed;
            }

            done(listed ? ListingJson.ToJson(files) : null);
        });
    }

    private IEnumerator TryToUpdateResources(string listingJson)
    {
        var listing = ListingJson.Parse(listingJson);
        var needed = GetResourcesNeedToDownload(listingJson);
        var staged = new List<string>();
        foreach (var name in needed)
        {
            // Downloads run one after another, and a failed one does not stop the rest; it only
            // leaves its name out of the staged list.
            yield return StartRoutine(DownloadInStagingArea(name, listing[name], staged));
        }

        // The swap starts only if every needed file was staged: 2 of 3 skips it. When nothing is
        // needed, 0 equals 0 and SwapIn still writes the manifest, so names gone from the server
        // drop out and their files are deleted afterwards.
        var complete = staged.Count == needed.Count && SwapIn(needed, listingJson);
        if (!complete)
        {
            DeleteStaged(staged);
        }

        Log.Info("[Market] Update is successfully completed: " + (complete ? "True" : "False"));
    }

    private bool SwapIn(List<string> needed, string listingJson)
    {
        try
        {
            foreach (var name in needed)
            {
                Folder.ReplaceFromStaging(name);
            }

            // The manifest goes last. If a replacement fails midway, the old manifest with its old
            // times remains, so the next run with a listing finds those files outdated or unknown
            // and fetches them again.
            Folder.WriteManifest(listingJson);
            _updateStatus = UpdateStatus.Success;
            return true;
        }
        catch (IOException exception)
        {
            Log.Error("[Market] the downloaded resources cannot be put in place: " + exception.Message);
            _updateStatus = UpdateStatus.DownloadResourcesFailed;
            return false;
        }
    }

    private void DeleteStaged(List<string> staged)
    {
        foreach (var name in staged)
        {
            TryDelete(name + _stagingAreaSuffix);
        }
    }

    private IEnumerator DownloadInStagingArea(string name, int listedTime, List<string> staged)
    {
        // The name is escaped as a single path segment, so "a b.html" is requested as
        // "a%20b.html".
        var address = _serverResourcesFolder + "/" + Uri.EscapeDataString(name);
        var request = WebRequest.Get(address);
        request.Timeout = TimeSpan.FromSeconds(ShowcaseSettings.Current.RequestTimeoutSeconds);
        yield return request.Send();
        if (request.IsError)
        {
            Log.Error("[Market] Resource " + address + " not found");
            _updateStatus = UpdateStatus.DownloadResourcesFailed;
            yield break;
        }

        // The HTTP host may still serve an older copy than the FTP listing shows. With a listed
        // time of 1000, a header time of 999 is refused and 1000 accepted; a missing or unreadable
        // header counts as 0 and so fails against any positive time.
        if (LastModified(request) < listedTime)
        {
            Log.Error("[Market] the resource " + address + " has not yet been updated on the server. Please wait");
            _updateStatus = UpdateStatus.DownloadResourcesFailed;
            yield break;
        }

        var path = Folder.StagingPath(name);
        try
        {
            File.WriteAllBytes(path, request.Bytes);
            // Added only after the whole file is written, because TryToUpdateResources takes the
            // count of this list as proof of completeness.
            staged.Add(name);
            Log.Info("[Market] Resource " + path + " downloaded to staging area");
        }
        catch (IOException exception)
        {
            Log.Error("[Market] Resource " + path + " cannot be stored: " + exception.Message);
            _updateStatus = UpdateStatus.DownloadResourcesFailed;
        }
    }

    /// <summary>The listing's names with no local file, then those newer than the local manifest says.</summary>
    private List<string> GetResourcesNeedToDownload(string listingJson)
    {
        var listing = ListingJson.Parse(listingJson);
        var local = Folder.FileNames().ToHashSet(StringComparer.Ordinal);
        var needed = listing.Keys.Where(name => !local.Contains(name)).ToList();
        // An unreadable local manifest counts as empty, which makes each listed name unknown and
        // downloads everything again. Example: the listing has a:10, b:20, c:30, the files are a
        // and b, and the manifest has a:10, b:15. Here c is missing, b is older, and c is also
        // unknown but not added twice, giving c, b.
        foreach (var name in GetResourcesNeedToUpdate(listing, Folder.ReadManifest() ?? []))
        {
            if (!needed.Contains(name))
            {
                needed.Add(name);
            }
        }

        return needed;
    }

    /// <summary>
    /// Compares times only, not file contents. Equal times need no download, and neither does a
    /// server time that has gone backwards.
    /// </summary>
    private static List<string> GetResourcesNeedToUpdate(OrderedDictionary<string, int> listing, OrderedDictionary<string, int> localManifest)
    {
        var older = listing.Where(entry => localManifest.TryGetValue(entry.Key, out var time) && time < entry.Value).Select(static entry => entry.Key);
        var unknown = listing.Keys.Where(name => !localManifest.ContainsKey(name));
        return [.. older.Concat(unknown).Distinct(StringComparer.Ordinal)];
    }

    /// <summary>Deletes the files the local manifest does not hold; with an unreadable manifest nothing is deleted.</summary>
    private void TryToSynchronizeFilesWithLocalManifest()
    {
        var files = Folder.FileNames();
        var manifest = Folder.ReadManifest();
        // Chosen before the manifest check, so MarketURL can have a value while Inited is false.
        _indexHTML = files.FirstOrDefault(static name => name.StartsWith(PlatformPrefix, StringComparison.Ordinal) && name.Contains(".html", StringComparison.Ordinal));
        if (manifest == null)
        {
            Inited = false;
            return;
        }

        // The manifest does not list itself, so it has to be spared by name.
        foreach (var name in files.Where(name => name != _manifestFileName && !manifest.ContainsKey(name)))
        {
            TryDelete(name);
        }

        // The count check matters because All is true for an empty manifest. The file list
        // predates the deletions, which is fine since they only concern names the manifest does
        // not hold.
        Inited = manifest.Count > 0 && manifest.Keys.All(files.Contains);
    }

    private void TryDelete(string fileName)
    {
        try
        {
            Folder.DeleteIfPresent(fileName);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A file that cannot be deleted must not end the routine; while the manifest does not
            // list it, later synchronisations try again.
            Log.Warning("[Market] " + fileName + " cannot be deleted: " + exception.Message);
        }
    }

    /// <summary>
    /// Moves the server address and the local folder together, so that files of one language never
    /// land in another's folder.
    /// </summary>
    private void SwitchLocale(string language)
    {
        _manifestFileName = ManifestName;
        _serverResourcesFolder = UrlBuilder.CreateMarketRootFolderURL(language);
        _saveFolder = Path.Combine(DataFolders.Current.PersistentData, _pluginFolderName, language);
        _folder = new ContentFolder(_saveFolder, _manifestFileName);
        _folder.Create();
    }

    private ContentFolder Folder => _folder ?? throw new InvalidOperationException("The showcase folder is chosen by Init.");

    /// <summary>The response's "Last-Modified" as UTC seconds; 0 when it has none.</summary>
    private static int LastModified(WebRequest request) =>
        request.GetResponseHeader("Last-Modified") is { } header
        && DateTimeOffset.TryParse(header, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var modified)
            ? modified.UtcDateTime.ToUnixTimestamp()
            : 0;
}
