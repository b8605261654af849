using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Kelp.Engine.Extensions;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot.UI;

/// <summary>
/// Pictures of the characters for their panel icons, drawn from their models: a still copy of each model stands
/// far below the world for one frame while a camera of its own draws it. Each character keeps one picture for the
/// whole run, drawn again whenever a panel asks, so it always shows the character as it looks now. A picture drawn
/// with the character's look (its saved group as text) serves again, undrawn, while that look is the same.
/// </summary>
public sealed class CharacterPortraits
{
    public const int Side = 256;

    /// <summary>Where the copies stand: far below every location and the map.</summary>
    public static readonly Vector3 StudioOrigin = new(0f, -20000f, 0f);

    private const float Spacing = 20f;
    private const float FieldOfView = 20f;
    private const float Margin = 1.12f;

    private readonly Dictionary<string, RenderTexture> _pictures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _looks = new(StringComparer.Ordinal);

    /// <summary>Gives every character a fresh picture of itself as its panel sprite.</summary>
    public static void Give(IReadOnlyList<MovableObject> characters) => Give(characters, new Dictionary<string, string>());

    /// <summary>
    /// Gives every character a fresh picture of itself as its panel sprite, kept with the look given for its name;
    /// a character without one keeps no look, so that its picture serves no later look.
    /// </summary>
    public static void Give(IReadOnlyList<MovableObject> characters, IReadOnlyDictionary<string, string> looks)
    {
        var portraits = World.Current.Local<CharacterPortraits>();
        for (var i = 0; i < characters.Count; i++)
        {
            if (characters[i].IsDestroyed)
            {
                continue;
            }

            var name = characters[i].Node.Name;
            characters[i].SpriteForPanel = portraits.Draw(characters[i], StudioOrigin + new Vector3(i * Spacing, 0f, 0f));
            if (looks.TryGetValue(name, out var look))
            {
                portraits._looks[name] = look;
            }
            else
            {
                portraits._looks.Remove(name);
            }
        }
    }

    /// <summary>The picture drawn of the character with that look, or null when it has none drawn so.</summary>
    public static Sprite? Drawn(string name, string look)
    {
        var portraits = World.Current.Local<CharacterPortraits>();
        return portraits._looks.TryGetValue(name, out var drawn) && drawn == look ? portraits._sprites[name] : null;
    }

    private Sprite Draw(MovableObject character, Vector3 spot)
    {
        var name = character.Node.Name;
        if (!_pictures.TryGetValue(name, out var picture))
        {
            picture = new RenderTexture(Side, Side, "Portrait " + name);
            _pictures[name] = picture;
            _sprites[name] = Sprite.Create(picture.Texture);
        }

        var studio = new Node("PortraitStudio " + name);
        studio.Transform.Position = spot;
        var model = StandStill(character, studio);
        if (Framing(model) is { } framing)
        {
            var camera = PlaceCamera(studio, framing, picture);
            camera.Rendered += _ => studio.Destroy();
            camera.Render();
        }
        else
        {
            studio.Destroy();
        }

        return _sprites[name];
    }

    /// <summary>A copy of the model as it stands now, facing the camera, with nothing left to move it.</summary>
    private static Node StandStill(MovableObject character, Node studio)
    {
        var model = Instantiation.Instantiate(character.Graphics.Node, studio, keepWorldPose: false);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        model.Transform.LocalScale = character.Graphics.Transform.LossyScale;
        foreach (var animator in model.GetComponentsInChildren<Animator>(includeInactive: true))
        {
            animator.DestroyImmediate();
        }

        model.SetActive(true);
        model.SetLayerRecursively(Layers.UI.LayerIndex);
        return model;
    }

    private static Bounds? Framing(Node model)
    {
        var renderers = model.GetComponentsInChildren<ShapeRenderer>();
        if (renderers.Length == 0)
        {
            return null;
        }

        var min = renderers[0].Bounds.Min;
        var max = renderers[0].Bounds.Max;
        foreach (var renderer in renderers)
        {
            renderer.CastShadows = false;
            min = Vector3.Min(min, renderer.Bounds.Min);
            max = Vector3.Max(max, renderer.Bounds.Max);
        }

        return new Bounds((min + max) * 0.5f, (max - min) * 0.5f);
    }

    /// <summary>A camera in front of the model (characters face -z) whose view just holds all of it.</summary>
    private static Camera PlaceCamera(Node studio, Bounds framing, RenderTexture picture)
    {
        var reach = MathF.Max(framing.Extents.X, framing.Extents.Y) * Margin;
        var distance = reach / MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad) + framing.Extents.Z;
        var node = new Node("PortraitCamera") { Layer = Layers.UI.LayerIndex };
        node.SetParent(studio, keepWorldPose: false);
        node.Transform.Position = framing.Center - new Vector3(0f, 0f, distance);
        var camera = node.AddComponent<Camera>();
        camera.Enabled = false;
        camera.FieldOfView = FieldOfView;
        camera.NearClipPlane = MathF.Max(0.05f, distance - framing.Extents.Z * 2f);
        camera.FarClipPlane = distance + framing.Extents.Z * 2f;
        camera.CullingMask = Layers.UI.Mask;
        camera.ClearColor = Color.White.WithAlpha(0f);
        camera.TargetTexture = picture;
        return camera;
    }
}
