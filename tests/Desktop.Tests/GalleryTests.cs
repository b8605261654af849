/*
 * Runs the whole gallery without a window and checks that unusable gallery settings are refused.
 * The run test puts a stub renderer into a headless host, then compares the files written and the
 * scenes loaded at each capture with the expected lists. The settings test writes one JSON text
 * and expects an InvalidDataException naming Gallery.json. The temporary folder takes the pictures
 * in the first test and serves as the resources folder in the second.
 */
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;
using Tinkerlot.Desktop;

namespace Desktop.Tests;

public sealed class GalleryTests : IDisposable
{
    private readonly string _pictures = Directory.CreateTempSubdirectory("gallery-").FullName;

    public void Dispose() => Directory.Delete(_pictures, recursive: true);

    [Fact]
    public void TheGalleryPicturesEveryCharacterTheMapAndEveryLocationEnteredFromTheMap()
    {
        // Loads the game's assembly by name before the host is made; the runtime would otherwise
        // load it only once some code needed it.
        System.Reflection.Assembly.Load("Tinkerlot");
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        var screen = new SceneNamesAtCapture();
        // The stub has to be in place before the run, because the pictures and the scene list both
        // come from its CaptureScreen.
        RenderSystem.Of(host.World).Renderer = screen;
        var settings = GallerySettings.Load(host.ResourcesDirectory);
        var gallery = new Gallery(host.World, host.RunFrame, settings, _pictures);

        gallery.Run("Start");

        string[] cast = ["CHA_Brindo", "CHA_Lumo", "CHA_Nessa", "CHA_Plume", "CHA_Quilla", "CHA_Wixel", "CHA_WixelGirl"];
        var poses = settings.Characters.Poses!.Select(pose => pose.Name).ToList();
        Assert.Contains("Sit", poses);
        Assert.Contains("LieLeft", poses);
        // Each character's plain portrait comes first and then one for each pose, in the order of
        // the settings: CHA_Brindo, then names such as CHA_Brindo-Sit, before CHA_Lumo begins. New
        // poses in the settings extend this list by themselves, while a new character must be
        // added to the cast.
        var portraits = cast.SelectMany(name => poses.Select(pose => name + "-" + pose).Prepend(name)).ToList();
        Assert.Equal([.. portraits, "map", "LOC_1-house", "LOC_2-castle", "LOC_3-winter-park", "LOC_4-circus"], gallery.Written.Select(Path.GetFileNameWithoutExtension));
        Assert.All(gallery.Written, path => Assert.Null(ScreenshotCheck.Check(path)));
        // One capture is expected for each picture, in the same order as the files: every portrait
        // on the character stage, the map in Start, then each location in its own scene.
        Assert.Equal([.. Enumerable.Repeat("CharacterStage", portraits.Count), "Start", "LOC_1", "LOC_2", "LOC_3", "LOC_4"], screen.Scenes);
    }

    /// <summary>
    /// After the text that is not JSON, the cases are: no characters and no locations, a picture
    /// name that leads out of the folder, the same picture name used twice, a timeout of zero, and
    /// Settle in place of SettleSeconds.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{ \"Map\": { \"Picture\": \"map\" }, \"Locations\": [], \"SettleSeconds\": 1, \"TimeoutSeconds\": 5 }")]
    [InlineData(Shelf + "\"Map\": { \"Picture\": \"../map\" }, \"Locations\": [" + House + "], \"SettleSeconds\": 1, \"TimeoutSeconds\": 5 }")]
    [InlineData(Shelf + "\"Map\": { \"Picture\": \"LOC_1\" }, \"Locations\": [" + House + "], \"SettleSeconds\": 1, \"TimeoutSeconds\": 5 }")]
    [InlineData(Shelf + "\"Map\": { \"Picture\": \"map\" }, \"Locations\": [" + House + "], \"SettleSeconds\": 1, \"TimeoutSeconds\": 0 }")]
    [InlineData(Shelf + "\"Map\": { \"Picture\": \"map\" }, \"Locations\": [" + House + "], \"Settle\": 1, \"TimeoutSeconds\": 5 }")]
    public void SettingsThatDoNotSayWhatToPictureAreAClearError(string text)
    {
        Directory.CreateDirectory(Path.Combine(_pictures, "Settings"));
        File.WriteAllText(Path.Combine(_pictures, GallerySettings.FileName), text);

        var fault = Assert.Throws<InvalidDataException>(() => GallerySettings.Load(_pictures));

        Assert.Contains("Gallery.json", fault.Message);
    }

    /// <summary>
    /// The start of a valid text. It leaves the object open and ends in a comma, so each case adds
    /// the rest and closes the brace.
    /// </summary>
    private const string Shelf = "{ \"Characters\": { \"Folder\": \"Characters\", \"Prefix\": \"CHA_\", \"Stage\": \"CharacterStage\", \"Spot\": \"Spot\" }, ";
    private const string House = "{ \"Scene\": \"LOC_1\", \"Button\": \"Button_LOC_1\", \"Picture\": \"LOC_1\" }";

    /// <summary>Hands out a small two-colour picture and notes which game scene was loaded each time.</summary>
    private sealed class SceneNamesAtCapture : IRenderer
    {
        public List<string> Scenes { get; } = [];

        public void Draw(RenderPass pass)
        {
        }

        public void DrawScreen(IReadOnlyList<ScreenLine> lines, IReadOnlyList<ScreenTriangle> triangles)
        {
        }

        public Texture CaptureScreen()
        {
            // The KeepAlive scene is left out, as it is no game scene. Other scenes loaded
            // together are joined, so one left behind would show as "Start+LOC_1" and fail the
            // comparison.
            Scenes.Add(string.Join("+", Engine.Core.World.Current.Scenes.Select(s => s.Name).Where(n => n != "KeepAlive")));
            // Two by one pixels take exactly the two colours set next, and the files written from
            // them must pass ScreenshotCheck.
            var texture = new Texture(2, 1, TextureFormat.RGB24);
            texture.SetPixels([Color.Red, Color.Blue]);
            return texture;
        }
    }
}
