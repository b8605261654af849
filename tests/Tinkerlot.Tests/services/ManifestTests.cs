/*
 * Drives the showcase updater through ShowcaseFixture, which supplies a fake FTP server for
 * listings and times, a local HTTP server for content and a temporary local folder. A typical test
 * publishes files, updates once to get good local content, changes one side and updates again. It
 * then looks at the status, the local files, the manifest text and the downloads, which add up
 * over the updates of one test. The recurring rule is that a failed update leaves the earlier
 * files and manifest as they were, and that Inited depends on whether the local content is
 * complete, not on whether the update succeeded.
 */
using Engine.Platform;
using Kelp.Market;
using Tinkerlot.Tests.Services.Support;
using static Tinkerlot.Tests.Services.Support.ShowcaseFixture;

namespace Tinkerlot.Tests.Services;

public sealed class ManifestTests : IDisposable
{
    private const string Index = "android_index.html";
    private const string Logo = "logo.png";
    private const string ManifestName = Manifest.ManifestName;

    private readonly ShowcaseFixture _showcase = new();

    public void Dispose() => _showcase.Dispose();

    [Fact]
    public void A_first_run_downloads_the_listed_files_up_to_the_first_empty_line_and_writes_the_manifest()
    {
        _showcase.Publish("English", (Index, new DateTimeOffset(2024, 3, 5, 14, 7, 9, TimeSpan.Zero)), (Logo, At(12)), ("late.png", At(12)));
        // Overrides the listing made by Publish. The empty line ends it, so late.png is ignored
        // although the server has it, and images stands for a subfolder.
        _showcase.Ftp.Folders[Root + "English"] = Index + "\r\nimages\r\n" + Logo + "\r\n\r\nlate.png\r\n";

        var manifest = _showcase.Update();

        Assert.Equal([ManifestName, Index, Logo], _showcase.LocalFiles());
        // The manifest maps names to Unix seconds: 14:07:09 UTC is 1709647629, and noon is 7629
        // seconds less, 1709640000.
        Assert.Equal("""{"android_index.html":1709647629,"logo.png":1709640000}""", _showcase.LocalText(ManifestName));
        Assert.Equal("logo.png@1709640000", _showcase.LocalText(Logo));
        Assert.True(manifest.Inited);
        Assert.Equal(UpdateStatus.Success, manifest.Status);
        Assert.Equal(new Uri(Path.Combine(_showcase.LocalFolder(), Index)).AbsoluteUri, manifest.MarketURL);
        Assert.Equal([Root + "English/" + Index, Root + "English/" + Logo], _showcase.Downloads);
        // MDTM asks for a file's modification time; it must not be sent for the folder or for a
        // name after the empty line.
        Assert.DoesNotContain(_showcase.Ftp.Commands, c => c.StartsWith("MDTM", StringComparison.Ordinal) && (c.EndsWith("images") || c.EndsWith("late.png")));
    }

    [Fact]
    public void An_equal_time_downloads_nothing_and_a_later_time_downloads_that_file_again()
    {
        _showcase.Publish("English", (Index, At(10)), (Logo, At(10)));
        _showcase.Update();
        _showcase.Update();
        // Two downloads in total, both from the first update; the second found equal times.
        Assert.Equal(2, _showcase.Downloads.Count());

        // Only the logo moves on by an hour, so one more download is expected, making three.
        _showcase.Publish("English", (Index, At(10)), (Logo, At(11)));
        var manifest = _showcase.Update();

        Assert.Equal(Root + "English/" + Logo, _showcase.Downloads.Last());
        Assert.Equal(3, _showcase.Downloads.Count());
        Assert.Equal("logo.png@" + At(11).ToUnixTimeSeconds(), _showcase.LocalText(Logo));
        Assert.True(manifest.Inited);
    }

    [Theory]
    [InlineData("missing on the host")]
    [InlineData("older on the host")]
    [InlineData("dropped connection")]
    public void One_refused_download_replaces_nothing_and_deletes_the_staged_files(string refusal)
    {
        _showcase.Publish("English", (Index, At(10)), (Logo, At(10)));
        _showcase.Update();
        var manifestBefore = _showcase.LocalText(ManifestName);

        _showcase.Publish("English", (Index, At(11)), (Logo, At(11)));
        // Overrides the reply for the logo only. The index can still be downloaded, so the test
        // shows that one good file is not installed without the other. In the older case the host
        // offers 10:59 while the listing promises 11:00.
        _showcase.Serve("English", Logo, At(11), refusal switch
        {
            "missing on the host" => Reply.Refused(404),
            "older on the host" => Reply.File([1, 2, 3], At(10, 59)),
            _ => Reply.Drop,
        });
        var manifest = _showcase.Update();

        Assert.Equal(UpdateStatus.DownloadResourcesFailed, manifest.Status);
        // An exact list, so a staged file left behind would fail here.
        Assert.Equal([ManifestName, Index, Logo], _showcase.LocalFiles());
        Assert.Equal("android_index.html@" + At(10).ToUnixTimeSeconds(), _showcase.LocalText(Index));
        Assert.Equal(manifestBefore, _showcase.LocalText(ManifestName));
        // The update failed, but the content of the first run is still complete and usable.
        Assert.True(manifest.Inited);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_language_folder_falls_back_to_English_only_without_a_local_manifest(bool hasGermanContent)
    {
        // Only English is published, so the listing of the German folder fails.
        DeviceInfo.SystemLanguage = SystemLanguage.German;
        _showcase.Publish("English", (Index, At(10)));
        if (hasGermanContent)
        {
            Directory.CreateDirectory(_showcase.LocalFolder("German"));
            File.WriteAllText(Path.Combine(_showcase.LocalFolder("German"), Index), "alt");
            // A manifest whose listed file exists makes the German content complete, so it is kept
            // and shown instead of falling back.
            File.WriteAllText(Path.Combine(_showcase.LocalFolder("German"), ManifestName), """{"android_index.html":1}""");
        }

        var manifest = _showcase.Update();

        Assert.Equal(hasGermanContent ? [] : [ManifestName, Index], _showcase.LocalFiles("English"));
        Assert.Equal(hasGermanContent ? [ManifestName, Index] : [], _showcase.LocalFiles("German"));
        Assert.True(manifest.Inited);
        Assert.Contains(hasGermanContent ? "German" : "English", manifest.MarketURL);
    }

    [Fact]
    public void A_hostile_listing_writes_nothing_outside_the_content_folder()
    {
        var data = _showcase.World.Host.DataDirectory;
        // Taken before the update, so that only files it creates are examined below.
        var before = Directory.GetFiles(data, "*", SearchOption.AllDirectories);
        // Covers parent and absolute paths, both separators, a drive prefix, control characters,
        // an overlong name, the manifest's own name in two spellings and the staging suffix.
        string[] hostile =
        [
            "..", "../escape.png", "../../escape.html", "../../../../../../tmp/escape.png", "/etc/escape.png", "sub/escape.png",
            "sub\\escape.png", "..\\escape.png", "C:escape.png", "bell\u0007.png", "line\rbreak.png", new string('a', 10_000) + ".png",
            ManifestName, "ANDROID_FILES.JSON", "logo.png.downloading",
        ];
        // The valid logo comes last, which proves that refused names are skipped and do not end
        // the listing.
        _showcase.Publish("English", [.. hostile.Select(name => (name, At(10))), (Logo, At(10))]);

        var manifest = _showcase.Update();

        Assert.Equal([ManifestName, Logo], _showcase.LocalFiles());
        Assert.Equal("""{"logo.png":1709632800}""", _showcase.LocalText(ManifestName));
        Assert.Equal([Root + "English/" + Logo], _showcase.Downloads);
        // The single request is the one for the logo: a refused name is dropped before its time is
        // asked for.
        Assert.Single(_showcase.Ftp.Commands, c => c.StartsWith("MDTM", StringComparison.Ordinal));
        // Of the 15 names, only the two dots have no extension, and that one is passed over
        // without a message; 14 log lines are expected.
        Assert.Equal(hostile.Count(Path.HasExtension), _showcase.World.Log.Lines.Count(line => line.StartsWith("[Market] skipped a listed name", StringComparison.Ordinal)));
        // Files inside the content folder are allowed, and log.txt and prefs.json are left out by
        // name.
        var writtenOutside = Directory.GetFiles(data, "*", SearchOption.AllDirectories).Except(before)
            .Where(path => !path.StartsWith(_showcase.LocalFolder() + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Where(path => Path.GetFileName(path) is not ("log.txt" or "prefs.json"));
        Assert.Empty(writtenOutside);
        Assert.False(File.Exists("/etc/escape.png") || File.Exists("/tmp/escape.png"));
        Assert.True(manifest.Inited);
        // The long name and the bell character must not reach the log in raw form.
        Assert.DoesNotContain(_showcase.World.Log.Lines, line => line.Length > 1000 || line.Contains('\u0007'));
    }

    [Theory]
    [InlineData("empty listing")]
    [InlineData("refused modification time")]
    [InlineData("name listed twice")]
    [InlineData("wrong password")]
    [InlineData("missing folder")]
    [InlineData("hung server")]
    public void An_empty_or_failed_listing_leaves_the_local_content_alone(string failure)
    {
        _showcase.Publish("English", (Index, At(10)), (Logo, At(10)));
        _showcase.Update();
        var manifestBefore = _showcase.LocalText(ManifestName);

        switch (failure)
        {
            case "empty listing":
                _showcase.Ftp.Folders[Root + "English"] = "";
                break;
            case "refused modification time":
                // The name is still listed but its time is refused; one such refusal fails the
                // whole listing.
                _showcase.Ftp.Times.Remove(Root + "English/" + Logo);
                break;
            case "name listed twice":
                // The index appears twice, which rejects the listing instead of merging the two
                // entries.
                _showcase.Ftp.Folders[Root + "English"] = Index + "\r\n" + Logo + "\r\n" + Index + "\r\n";
                break;
            case "wrong password":
                _showcase.UseServers(password: "wrong");
                break;
            case "missing folder":
                _showcase.Ftp.Folders.Remove(Root + "English");
                break;
            default:
                _showcase.Ftp.Silent = true;
                // A short read timeout keeps the wait for the silent server to about half a
                // second.
                _showcase.UseServers(readTimeoutSeconds: 0.5);
                break;
        }

        var manifest = _showcase.Update();

        Assert.Equal(UpdateStatus.DownloadManifestFailed, manifest.Status);
        Assert.Equal([ManifestName, Index, Logo], _showcase.LocalFiles());
        Assert.Equal(manifestBefore, _showcase.LocalText(ManifestName));
        Assert.True(manifest.Inited);
    }

    [Fact]
    public void An_unreadable_local_manifest_deletes_nothing_and_the_next_listing_brings_everything_again()
    {
        _showcase.Publish("English", (Index, At(10)), ("Ёлка 1.png", At(10)));
        _showcase.Update();
        // Cut off in the middle, so it cannot be parsed.
        File.WriteAllText(Path.Combine(_showcase.LocalFolder(), ManifestName), "{\"android_index.html\":");
        // Without a listing the update cannot repair the manifest, which isolates the effect of
        // the damaged one.
        _showcase.Ftp.Folders.Remove(Root + "English");

        Assert.False(_showcase.Update().Inited);
        // Files that no readable manifest vouches for stay in place, though the content does not
        // count as complete.
        Assert.Equal([ManifestName, Index, "Ёлка 1.png"], _showcase.LocalFiles());
        _showcase.Publish("English", (Index, At(10)), ("Ёлка 1.png", At(10)));
        var manifest = _showcase.Update();

        Assert.True(manifest.Inited);
        // Two downloads from the first run and two now: the times are unchanged, but without a
        // readable manifest there is nothing to compare them with.
        Assert.Equal(4, _showcase.Downloads.Count());
        // The name is sent as percent-encoded UTF-8: Ё becomes %D0%81 and the space %20.
        Assert.Contains(_showcase.Http.Received, r => r.Path.EndsWith("/%D0%81%D0%BB%D0%BA%D0%B0%201.png", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stray_page_may_be_chosen_as_index_before_the_synchronisation_deletes_it()
    {
        _showcase.Publish("English", (Index, At(10)));
        _showcase.Update();
        // Neither the listing nor the manifest knows this page, yet its name makes it a candidate
        // for the index.
        File.WriteAllText(Path.Combine(_showcase.LocalFolder(), "android_extra.html"), "stray");
        File.WriteAllText(Path.Combine(_showcase.LocalFolder(), "old.png" + ".downloading"), "stale");

        var manifest = _showcase.Update();

        Assert.EndsWith("/android_extra.html", manifest.MarketURL);
        // The same update that returned the stray page's address has removed both the page and the
        // stale staged file.
        Assert.Equal([ManifestName, Index], _showcase.LocalFiles());
    }

    [Fact]
    public void The_content_is_not_complete_while_a_listed_file_is_missing_locally()
    {
        _showcase.Publish("English", (Index, At(10)), (Logo, At(10)));
        _showcase.Update();
        // The manifest still lists the logo, and with the remote folder gone it cannot be fetched
        // again.
        File.Delete(Path.Combine(_showcase.LocalFolder(), Logo));
        _showcase.Ftp.Folders.Remove(Root + "English");

        Assert.False(_showcase.Update().Inited);
    }

    [Fact]
    public void Without_both_servers_in_the_settings_the_updater_does_nothing()
    {
        // ContentOrigin is left out, so one of the two servers is missing.
        ShowcaseSettings.Current = new ShowcaseSettings { ContentHost = _showcase.Http.BaseAddress };

        var manifest = _showcase.Update();

        Assert.False(manifest.Inited);
        Assert.Null(manifest.MarketURL);
        Assert.False(Directory.Exists(Path.Combine(_showcase.World.Host.DataDirectory, "MarketV3")));
        Assert.Empty(_showcase.Ftp.Commands);
        Assert.Empty(_showcase.Http.Received);
    }
}
