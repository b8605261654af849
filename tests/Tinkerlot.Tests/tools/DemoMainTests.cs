/*
 * Works the shared preferences window through its labels and compares three things: the window's
 * fields, the SharedPrefsMain store and the JSON file in the host's data directory. The overlay
 * gives each test its own host and an open window.
 */
using System.Text.Json;
using Engine.Mathematics;
using Kelp.SharedPrefs;
using Assert = Xunit.Assert;

namespace Tinkerlot.Tests.Tools;

public sealed class DemoMainTests : IDisposable
{
    private readonly Overlay _overlay = new();

    public DemoMainTests() => _overlay.Toggle("SharedPrefs");

    private DemoMain Demo => _overlay.Widget<DemoMain>();

    private string StoreFile => Path.Combine(_overlay.Host.DataDirectory, "zandor_SharedPrefs", "SharedPrefs.txt");

    public void Dispose() => _overlay.Dispose();

    [Fact]
    public void A_key_set_in_the_window_is_in_the_shared_file_and_get_shows_it_with_a_green_sign()
    {
        Type("Key", "stars");
        Type("Value", "3");
        _overlay.Tap("Set");

        Assert.Equal(new Dictionary<string, string> { ["stars"] = "3" }, JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(StoreFile)));
        Assert.Equal(("", ""), (Demo.KeyField, Demo.ValueField));

        // The key is typed again because Set has taken it out of the field.
        Type("Key", "stars");
        _overlay.Tap("Get");
        Assert.Equal(("", "3"), (Demo.KeyField, Demo.ValueField));
        Assert.True(_overlay.Gui.Shows("3"));
        Assert.Equal(Color.Green, Demo.HasValueSign);
        // The sign's colour is passing: just over two seconds later it is back to white.
        _overlay.Host.RunSeconds(2.1f);
        Assert.Equal(Color.White, Demo.HasValueSign);

        Type("Key", "moons");
        _overlay.Tap("Get");
        Assert.Equal(Color.Red, Demo.HasValueSign);
        // The message says that the popup works only in the editor; the value type therefore stays
        // at 0.
        Assert.True(_overlay.Gui.Shows("Попап работает только в эдиторе"));
        Assert.Equal(0, Demo.ValueTypeDropDown);
    }

    [Fact]
    public void Delete_and_delete_all_empty_the_store()
    {
        SharedPrefsMain.SetString("a", "1");
        SharedPrefsMain.SetString("b", "2");

        Type("Key", "a");
        _overlay.Tap("Delete");
        Assert.False(SharedPrefsMain.HasKey("a"));
        Assert.True(SharedPrefsMain.HasKey("b"));

        _overlay.Tap("Delete all");
        // The file itself must remain, as reading a missing one would throw.
        Assert.Equal("", File.ReadAllText(StoreFile));
    }

    /// <summary>Taps the field under the label and types into it.</summary>
    private void Type(string label, string text)
    {
        // The label is only a caption; the field that takes the focus lies 28 pixels lower.
        _overlay.TapBelow(label, 28f);
        _overlay.Host.Input.Type(text);
        _overlay.Host.RunFrame();
    }
}
