using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Kelp.Engine.Extensions;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot.UI;

/// <summary>
/// A small area of a panel icon showing what a character holds: the item's ready-made picture, or a live copy of
/// it, unlit, turned to face the viewer, fitted into the view's frame and put on the UI layer. A camera of the
/// view's own draws the copy into a picture that the view's image shows.
/// </summary>
public class CharacterSlotView : Component
{
    public const string UnlitShaderName = "Mobile/Unlit (Supports Lightmap)";

    /// <summary>How far in front of the view the copy sits, in the view's units.</summary>
    public const float CopyDepth = -50f;

    private const float CameraFieldOfView = 20f;
    private const int PicturePixelsPerUnit = 2;
    private const int LargestPictureSide = 256;

    [Field] private Image? _prerenderIcon = null;
    [Field] private Image? _liveIcon = null;
    private BoxCollider? _collider;
    private Shader? _unlitShader;

    /// <summary>The live copy of the item, once built.</summary>
    public Node? Copy { get; private set; }

    /// <summary>The picture the view's camera draws the copy into.</summary>
    public RenderTexture? Picture { get; private set; }

    public Camera? PictureCamera { get; private set; }

    /// <summary>Shows the item: its ready-made picture when it has one, else a live copy fitted to the frame.</summary>
    public void Init(MovableObject item)
    {
        if (item.GetComponent<CharacterSlotPrerender>() is { } prerender)
        {
            ShowPrerender(prerender.Sprite);
            return;
        }

        SetShown(_prerenderIcon, false);
        if (_collider == null)
        {
            Log.Warning("The held-item view " + Node.Name + " has no frame; it is hidden");
            Node.SetActive(false);
            return;
        }

        var frame = _collider.Bounds;
        var copy = MakeCopy(item);
        MakeUnlit(copy);
        if (!TryCombinedBounds(copy, out var bounds))
        {
            Log.Warning("The held " + item.Node.Name + " has nothing to draw; its view is hidden");
            copy.DestroyImmediate();
            Node.SetActive(false);
            return;
        }

        Fit(copy, bounds, frame);
        copy.SetLayerRecursively(Layers.UI.LayerIndex);
        Copy = copy;
        TakePicture();
    }

    protected override void OnWake()
    {
        _collider = GetComponent<BoxCollider>();
        _unlitShader = Shader.Find(UnlitShaderName);
    }

    protected override void OnDestroyed() => Picture?.Release();

    private static void SetShown(Image? image, bool shown) => image?.Node.SetActive(shown);

    private void ShowPrerender(Sprite? sprite)
    {
        SetShown(_liveIcon, false);
        if (_prerenderIcon == null)
        {
            return;
        }

        _prerenderIcon.Node.SetActive(true);
        _prerenderIcon.Sprite = sprite;
    }

    /// <summary>The item's model and the models of the items it carries, under the view, without their animator.</summary>
    private Node MakeCopy(MovableObject item)
    {
        var copy = Instantiation.Instantiate(item.Graphics.Node, Node, keepWorldPose: true);
        if (copy.GetComponentInChildren<Animator>(includeInactive: true) is { } animator)
        {
            animator.DestroyImmediate();
        }

        copy.Name = item.Node.Name;
        copy.Transform.LocalRotation = Quaternion.Identity;
        copy.Transform.LocalPosition = Vector3.Zero;
        foreach (var nested in item.Node.GetComponentsInChildren<MovableObject>(includeInactive: true))
        {
            if (nested == item)
            {
                continue;
            }

            var nestedCopy = Instantiation.Instantiate(nested.Graphics.Node, copy, keepWorldPose: true);
            nestedCopy.Transform.LocalRotation = nested.Transform.LocalRotation;
            nestedCopy.Transform.LocalPosition = nested.Transform.LocalPosition;
        }

        return copy;
    }

    private void MakeUnlit(Node copy)
    {
        foreach (var renderer in copy.GetComponentsInChildren<ShapeRenderer>(includeInactive: true))
        {
            renderer.CastShadows = false;
            if (_unlitShader != null && renderer.DrawnMaterial.Shader != _unlitShader)
            {
                renderer.SharedMaterial = new Material(renderer.DrawnMaterial) { Shader = _unlitShader };
            }
        }
    }

    private static bool TryCombinedBounds(Node copy, out Bounds combined)
    {
        combined = default;
        var renderers = copy.GetComponentsInChildren<ShapeRenderer>();
        if (renderers.Length == 0)
        {
            return false;
        }

        var min = renderers[0].Bounds.Min;
        var max = renderers[0].Bounds.Max;
        for (var i = 1; i < renderers.Length; i++)
        {
            min = Vector3.Min(min, renderers[i].Bounds.Min);
            max = Vector3.Max(max, renderers[i].Bounds.Max);
        }

        combined = new Bounds((min + max) * 0.5f, (max - min) * 0.5f);
        return true;
    }

    /// <summary>Scales the copy so its larger side fills the frame, mirrored to face the viewer, centred in front of the view.</summary>
    private void Fit(Node copy, Bounds bounds, Bounds frame)
    {
        var viewScale = Transform.LossyScale;
        var size = bounds.Size;
        var frameSize = frame.Size;
        var fit = MathF.Max(viewScale.X * size.X / frameSize.X, viewScale.Y * size.Y / frameSize.Y);
        var offset = copy.Transform.Position - bounds.Center;
        var scale = new Vector3(-1f / fit, 1f / fit, -1f / fit);
        copy.Transform.LocalScale = scale;
        copy.Transform.LocalPosition = new Vector3(offset.X * scale.X, offset.Y * scale.Y, CopyDepth);
    }

    /// <summary>
    /// A camera on the side the turned copy faces, looking back at it, draws it once into the picture the live image
    /// shows: the item as the scene's camera sees it.
    /// </summary>
    private void TakePicture()
    {
        var frameSize = _collider!.Size;
        var distance = frameSize.Y * 0.5f / MathF.Tan(CameraFieldOfView * 0.5f * MathUtil.Deg2Rad);
        var node = new Node("PictureCamera");
        node.SetParent(Node, keepWorldPose: false);
        node.Transform.LocalPosition = new Vector3(0f, 0f, CopyDepth + distance);
        node.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        node.Layer = Layers.UI.LayerIndex;
        var camera = node.AddComponent<Camera>();
        camera.Enabled = false;
        camera.FieldOfView = CameraFieldOfView;
        var depth = MathF.Max(frameSize.X, frameSize.Y);
        camera.NearClipPlane = MathF.Max(0.01f, distance - depth) * Transform.LossyScale.Z;
        camera.FarClipPlane = (distance + depth * 0.5f) * Transform.LossyScale.Z;
        camera.CullingMask = Layers.UI.Mask;
        camera.ClearColor = Color.White.WithAlpha(0f);
        Picture = new RenderTexture(PictureSide(frameSize.X), PictureSide(frameSize.Y), "Held " + Copy!.Name);
        camera.TargetTexture = Picture;
        PictureCamera = camera;
        if (_liveIcon != null)
        {
            _liveIcon.Node.SetActive(true);
            _liveIcon.Texture = Picture.Texture;
        }

        camera.Render();
    }

    private static int PictureSide(float units) => Math.Clamp((int)MathF.Ceiling(units * PicturePixelsPerUnit), 8, LargestPictureSide);
}
