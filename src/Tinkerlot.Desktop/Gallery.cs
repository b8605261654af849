using Engine.Animation;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Tinkerlot.Desktop;

/// <summary>
/// Pictures of the game for looking at content: every character on a stage, then the game from its first scene, the
/// map once the logos are over, and each location entered as a child enters it, with a click on its button on the
/// map, and left with the back key. Time runs as the host runs it; the input is scripted meanwhile.
/// </summary>
internal sealed class Gallery
{
    private const float PortraitFill = 0.7f;

    private readonly World _world;
    private readonly Action _runFrame;
    private readonly GallerySettings _settings;
    private readonly string _directory;
    private readonly List<string> _written = [];
    private ScriptedPlay _play = null!;

    public Gallery(World world, Action runFrame, GallerySettings settings, string directory)
    {
        _world = world;
        _runFrame = runFrame;
        _settings = settings;
        _directory = directory;
    }

    /// <summary>The pictures written so far, in order.</summary>
    public IReadOnlyList<string> Written => _written;

    /// <summary>Takes every picture; throws <see cref="GalleryException"/> naming the step that didn't come.</summary>
    public void Run(string firstScene)
    {
        Directory.CreateDirectory(_directory);
        using (_play = new ScriptedPlay(_world, _runFrame, _settings.TimeoutSeconds))
        {
            TakeCharacters();
            SceneManager.LoadScene(firstScene);
            WaitForMap();
            Take(_settings.Map.Picture);
            foreach (var location in _settings.Locations)
            {
                TakeLocation(location);
            }
        }
    }

    /// <summary>The character templates the settings name, by resource path, in name order.</summary>
    public static IReadOnlyList<string> CharacterPaths(string resourcesRoot, GallerySettings.CharacterShelf shelf)
    {
        var folder = Path.Combine(resourcesRoot, shelf.Folder);
        if (!Directory.Exists(folder))
        {
            return [];
        }

        return [.. Directory.EnumerateFiles(folder, shelf.Prefix + "*.json")
            .Select(Path.GetFileNameWithoutExtension)
            .Order(StringComparer.Ordinal)
            .Select(name => $"{shelf.Folder}/{name}")];
    }

    private void TakeCharacters()
    {
        var shelf = _settings.Characters;
        var paths = CharacterPaths(_world.Host.ResourcesRoot, shelf);
        if (paths.Count == 0)
        {
            return;
        }

        SceneManager.LoadScene(shelf.Stage);
        _runFrame();
        var spot = Objects.Find(shelf.Spot) ?? throw new GalleryException($"the stage {shelf.Stage} has no {shelf.Spot}");
        foreach (var path in paths)
        {
            var template = Resources.Load<Node>(path) ?? throw new GalleryException($"there is no template {path}");
            var figure = Portrait.Of(template, spot);
            FrameCamera(figure);
            _play.Settle(0.5f);
            Take(template.Name);
            TakePoses(template, figure, shelf.Poses ?? []);
            figure.DestroyImmediate();
        }
    }

    /// <summary>The figure moved by the template's own animator, pictured in each pose once the pose has blended in.</summary>
    private void TakePoses(Node template, Node figure, IReadOnlyList<GallerySettings.Pose> poses)
    {
        if (poses.Count == 0 || template.GetComponent<Animator>()?.Controller is not { } controller)
        {
            return;
        }

        var animator = figure.AddComponent<Animator>();
        animator.Controller = controller;
        foreach (var pose in poses)
        {
            SetFlags(animator, pose.Flags, true);
            _play.Settle(1.2f);
            FrameCamera(figure);
            _play.Settle(0.1f);
            Take(template.Name + "-" + pose.Name);
            SetFlags(animator, pose.Flags, false);
        }
    }

    private static void SetFlags(Animator animator, IReadOnlyList<string> flags, bool value)
    {
        foreach (var flag in flags)
        {
            animator.SetBool(flag, value);
        }
    }

    /// <summary>Clicks the location's button on the map, waits for the location, pictures it and goes back to the map.</summary>
    private void TakeLocation(GallerySettings.Location location)
    {
        _play.Click(location.Button);
        _play.WaitFor(() => IsLoaded(location), location.Scene);
        _play.Settle(_settings.SettleSeconds);
        Take(location.Picture);
        _play.PressBack();
        WaitForMap();
    }

    /// <summary>The map's buttons show and no location is loaded.</summary>
    public static bool IsMapShown(GallerySettings settings) =>
        Objects.Find(settings.Locations[0].Button) is { ActiveInHierarchy: true } && !settings.Locations.Any(IsLoaded);

    private static bool IsLoaded(GallerySettings.Location location) => SceneManager.GetSceneByName(location.Scene) != null;

    /// <summary>Waits until the map's buttons show and no location is loaded, and a little longer for the fader.</summary>
    private void WaitForMap()
    {
        _play.WaitFor(() => IsMapShown(_settings), "the map");
        _play.Settle(_settings.SettleSeconds);
    }

    /// <summary>Places the main camera along its own view so the figure fills most of the screen's height.</summary>
    private void FrameCamera(Node figure)
    {
        var camera = RenderSystem.Of(_world).MainCamera ?? throw new GalleryException($"the stage {_settings.Characters.Stage} has no main camera");
        var bounds = Portrait.BoundsOf(figure);
        var halfHeight = MathF.Max(bounds.Extents.Y, bounds.Extents.X / camera.Aspect);
        var distance = halfHeight / PortraitFill / MathF.Tan(camera.FieldOfView * MathF.PI / 360f) + bounds.Extents.Z;
        camera.Transform.Position = bounds.Center - camera.Transform.Forward * distance;
    }

    private void Take(string picture)
    {
        var path = Path.Combine(_directory, picture + ".png");
        File.Delete(path);
        ScreenCapture.CaptureScreenshot(path);
        _runFrame();
        if (!File.Exists(path))
        {
            throw new GalleryException($"the picture {path} was not written");
        }

        _written.Add(path);
        Console.WriteLine($"Tinkerlot: gallery: {path}");
    }
}
