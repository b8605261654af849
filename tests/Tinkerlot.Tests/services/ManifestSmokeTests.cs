/*
 * Runs the showcase updater against a real FTP server for the listing and the fixture's local HTTP
 * server for the content. Both serve the same two files with the same modification times, since
 * the updater compares what the two report. The first update must fetch both files and write the
 * manifest; the second must find nothing newer.
 */
using Kelp.Market;
using Tinkerlot.Tests.Services.Support;
using static Tinkerlot.Tests.Services.Support.ShowcaseFixture;

namespace Tinkerlot.Tests.Services;

public sealed class ManifestSmokeTests
{
    [Fact]
    public void Against_a_real_ftp_server_the_updater_brings_the_folder_up_to_date_and_a_second_run_downloads_nothing()
    {
        using var showcase = new ShowcaseFixture();
        var origin = Directory.CreateTempSubdirectory("showcase-origin-");
        try
        {
            // The folders below the origin repeat the path the updater asks for on the FTP server.
            var folder = Directory.CreateDirectory(Path.Combine(origin.FullName, "com.zandor.market", "MarketV3", "English")).FullName;
            // A subfolder puts an entry in the listing that must not end up among the local files.
            Directory.CreateDirectory(Path.Combine(folder, "images"));
            foreach (var (name, modified) in new[] { ("android_index.html", At(9, 30)), ("logo.png", At(10, 45)) })
            {
                var path = Path.Combine(folder, name);
                File.WriteAllText(path, "origin copy of " + name);
                // Has to follow the write, which would reset the time.
                File.SetLastWriteTimeUtc(path, modified.UtcDateTime);
                showcase.Serve("English", name, modified, Reply.File(File.ReadAllBytes(path), modified));
            }

            using var ftp = RealFtpServer.Start(origin.FullName, UserName, Password);
            // Replaces the settings made by the fixture: the listing now comes from the real
            // server, the content still from the fixture.
            ShowcaseSettings.Current = new ShowcaseSettings
            {
                ContentOrigin = ftp.Origin,
                ContentHost = showcase.Http.BaseAddress,
                Account = new FtpCredential { UserName = UserName, Password = Password },
            };

            var first = showcase.Update();
            Assert.True(first.Inited);
            Assert.Equal(["android_files.json", "android_index.html", "logo.png"], showcase.LocalFiles());
            Assert.Equal("origin copy of logo.png", showcase.LocalText("logo.png"));
            var listed = ListingJson.Parse(showcase.LocalText("android_files.json"));
            Assert.Equal((At(9, 30).ToUnixTimeSeconds(), At(10, 45).ToUnixTimeSeconds()), (listed["android_index.html"], listed["logo.png"]));
            Assert.Equal(2, showcase.Downloads.Count());

            var second = showcase.Update();
            Assert.True(second.Inited);
            // Downloads accumulates over both runs, so an unchanged 2 means the second run fetched
            // nothing.
            Assert.Equal(2, showcase.Downloads.Count());
            Assert.Equal(UpdateStatus.Success, second.Status);
        }
        finally
        {
            // The FTP server is declared inside the try block and is therefore already disposed
            // when its folder is deleted.
            origin.Delete(recursive: true);
        }
    }
}
