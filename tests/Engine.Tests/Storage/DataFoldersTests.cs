/*
 * Checks where DataFolders places a game's folders: ForUser derives them from environment
 * variables and the home folder, ForDirectory puts the writable ones under a given directory. The
 * variable lookup and the home path are passed in, so the tests work inside a temporary folder
 * instead of the real home. The exception is ForUser's temporary cache, which lies under the
 * system's temp path. Tests that get folders from ForUser therefore add the cache to a list that
 * Dispose deletes.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class DataFoldersTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    /// <summary>
    /// These lie outside _folder, so disposing of that folder would leave them behind.
    /// </summary>
    private readonly List<string> _caches = [];

    public void Dispose()
    {
        foreach (var cache in _caches)
        {
            // Delete throws when the directory is missing, so a cache must be listed only once and
            // still exist here.
            Directory.Delete(cache, recursive: true);
        }

        _folder.Dispose();
    }

    /// <summary>
    /// In the last row the relative data path is ignored and the empty pictures path counts as
    /// unset, so both fall back to the home folder.
    /// </summary>
    [Theory]
    [InlineData(null, null, "home/.local/share/Game", "home/Pictures/Game")]
    [InlineData("xdg-data", "xdg-pictures", "xdg-data/Game", "xdg-pictures/Game")]
    [InlineData("relative/data", "", "home/.local/share/Game", "home/Pictures/Game")]
    public void User_folders_follow_the_xdg_variables_else_the_home_folder(
        string? dataHome, string? picturesDir, string expectedData, string expectedPictures)
    {
        var environment = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = Rooted(dataHome),
            ["XDG_PICTURES_DIR"] = Rooted(picturesDir),
        };

        var folders = DataFolders.ForUser("Game", _folder.File("resources"), environment.GetValueOrDefault, _folder.File("home"));
        _caches.Add(folders.TemporaryCache);

        Assert.Equal(_folder.File(expectedData), folders.PersistentData);
        // The shared folder is the parent of the game's own: for xdg-data/Game it is xdg-data.
        Assert.Equal(Path.GetDirectoryName(folders.PersistentData), folders.SharedData);
        Assert.Equal(_folder.File(expectedPictures), folders.Pictures);
        Assert.Equal(_folder.File("resources/StreamingAssets"), folders.StreamingAssets);
        Assert.Equal(Path.Combine(folders.PersistentData, "prefs.json"), folders.PreferencesFile);
        Assert.True(Directory.Exists(folders.PersistentData));
        // The data and cache folders are created by the call, but the pictures folder is only
        // named.
        Assert.False(Directory.Exists(folders.Pictures));
        Assert.StartsWith(Path.GetTempPath(), folders.TemporaryCache);
        Assert.True(Directory.Exists(folders.TemporaryCache));
    }

    /// <summary>
    /// $HOME in the file stands for the home folder passed in, so "$HOME/Bilder" gives
    /// home/Bilder/Game. An entry naming just the home folder is not used, and the default Pictures
    /// applies.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "home/Bilder/Game")]
    [InlineData("# the desktop's folders\nXDG_PICTURES_DIR=\"$HOME/\"", "home/Pictures/Game")]
    [InlineData("XDG_DOCUMENTS_DIR=\"$HOME/Docs\"", "home/Pictures/Game")]
    public void Without_the_variable_the_pictures_folder_is_the_one_the_users_desktop_names(string userDirs, string expectedPictures)
    {
        Directory.CreateDirectory(_folder.File("home/.config"));
        File.WriteAllText(_folder.File("home/.config/user-dirs.dirs"), userDirs + "\n");

        // The lookup answers null for every variable, which leaves the choice to the file written
        // above or the default.
        var folders = DataFolders.ForUser("Game", _folder.File("resources"), _ => null, _folder.File("home"));
        _caches.Add(folders.TemporaryCache);

        Assert.Equal(_folder.File(expectedPictures), folders.Pictures);
    }

    [Fact]
    public void The_user_temporary_cache_is_private_to_the_user()
    {
        var folders = DataFolders.ForUser("Game", _folder.Path, _ => null, _folder.File("home"));
        _caches.Add(folders.TemporaryCache);
        // Unix file modes cannot be read on Windows. The cache is already listed, so this early
        // return still cleans it up.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute,
            File.GetUnixFileMode(folders.TemporaryCache));
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("a/b")]
    public void The_game_folder_must_be_one_folder_name(string name)
    {
        // ThrowsAny also accepts types derived from ArgumentException. No folders come back, so
        // there is no cache to list.
        Assert.ThrowsAny<ArgumentException>(() => DataFolders.ForUser(name, _folder.Path, _ => null, _folder.File("home")));
    }

    [Fact]
    public void A_given_directory_holds_every_writable_folder()
    {
        var folders = DataFolders.ForDirectory(_folder.File("data"), _folder.File("resources"));

        Assert.Equal(_folder.File("data"), folders.PersistentData);
        // Here the cache lies inside the given directory, so it goes with _folder and is not
        // listed in _caches.
        Assert.Equal(_folder.File("data/Cache"), folders.TemporaryCache);
        Assert.Equal(_folder.File("data/Pictures"), folders.Pictures);
        // Unlike ForUser, the shared folder is the data folder itself and not its parent.
        Assert.Equal(_folder.File("data"), folders.SharedData);
        Assert.Equal(_folder.File("resources/StreamingAssets"), folders.StreamingAssets);
        Assert.True(Directory.Exists(folders.TemporaryCache));
    }

    /// <summary>
    /// Passes null, empty and "relative" values through unchanged, so that those cases reach
    /// ForUser as written; other values become full paths inside the temporary folder.
    /// </summary>
    private string? Rooted(string? value) =>
        string.IsNullOrEmpty(value) || value.StartsWith("relative") ? value : _folder.File(value);
}
