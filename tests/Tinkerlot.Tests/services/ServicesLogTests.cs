/*
 * Runs both services with known secrets, including one failed FTP login, and then searches the
 * captured log lines and the log file for them. Before searching, it checks that the user id was
 * really sent and the refusal really logged, so the test cannot pass merely because nothing
 * happened.
 */
using Engine.Storage;
using Kelp.Market;
using Tallystat;
using Tinkerlot.Tests.Services.Support;
using static Tinkerlot.Tests.Services.Support.ShowcaseFixture;

namespace Tinkerlot.Tests.Services;

public sealed class ServicesLogTests
{
    [Fact]
    public void No_log_line_carries_a_content_password_or_the_statistics_user_id()
    {
        const string wrongPassword = "not-the-password-0123456789abcdef";
        using var showcase = new ShowcaseFixture();
        using var statistics = new LocalHttpServer(_ => Reply.Ok());
        StatisticsSettings.Current = new StatisticsSettings { Url = statistics.BaseAddress + "/api/submit/" };
        TallystatMain.Init("app", "app-secret-value");
        TallystatMain.AddEventLogin();
        TallystatMain.Flush();
        // Waits until the stored events are sent, because the first accepted post is read below.
        Assert.True(showcase.World.RunUntil(() => showcase.World.EventFiles().Length == 0));
        showcase.Publish("English", ("android_index.html", At(10)));
        Assert.True(showcase.Update().Inited);
        // The server repeats the password in its refusal, so a log line copying that reply
        // unchanged would reveal it.
        showcase.Ftp.LoginRefusal = sent => "530 Login incorrect for password " + sent;
        showcase.UseServers(password: wrongPassword);
        Assert.Equal(UpdateStatus.DownloadManifestFailed, showcase.Update().Status);

        var userId = Preferences.GetString(TallystatMain.UserIdKey);
        var logFile = File.ReadAllText(showcase.World.Host.Folders.LogFile);
        // The refusal did reach the log, so the missing password was taken out and not just never
        // logged.
        Assert.Contains(showcase.World.Log.Lines, line => line.Contains("Login incorrect", StringComparison.Ordinal));
        Assert.Contains(userId, statistics.Accepted[0].Text);
        foreach (var secret in new[] { Password, wrongPassword, "app-secret-value", userId })
        {
            Assert.DoesNotContain(showcase.World.Log.Lines, line => line.Contains(secret, StringComparison.Ordinal));
            Assert.DoesNotContain(secret, logFile);
        }
    }
}
