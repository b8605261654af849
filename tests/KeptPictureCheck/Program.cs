using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Raylib;
using Engine.Rendering;
using RL = Raylib_cs.Raylib;

// Draws one small room in a real window twice, with the shapes that stay put kept in a picture and with every shape
// drawn each frame, and prints how many pixels of the last frames differ, how many by more than 2 % in a channel, and
// the largest difference.
// A ball that moves ends behind a kept box's outline: there the outline, a little see-through, shows the floor kept
// behind it rather than the ball. "smooth" opens the window multisampled, where nothing is kept.
const int Width = 640;
const int Height = 360;
const int StillFrames = 90;
const int Frames = StillFrames + 12;

var smooth = args.Contains("smooth");
using var window = RaylibWindow.Open(Width, Height, "kept picture check", antialiasing: smooth, out var error);
if (window == null)
{
    Console.Error.WriteLine($"no window: {error}");
    return 2;
}

var (kept, keptShapes) = Draw(keeps: true);
var (whole, wholeShapes) = Draw(keeps: false);
var differing = 0;
var clearly = 0;
var largest = 0f;
for (var i = 0; i < kept.Length; i++)
{
    var (a, b) = (kept[i], whole[i]);
    differing += a != b ? 1 : 0;
    var difference = MathF.Max(MathF.Max(MathF.Abs(a.R - b.R), MathF.Abs(a.G - b.G)), MathF.Abs(a.B - b.B));
    clearly += difference > 0.02f ? 1 : 0;
    largest = MathF.Max(largest, difference);
}

Console.WriteLine($"{keptShapes} shapes kept in the picture, {wholeShapes} without; {differing} of {kept.Length} pixels differ, {clearly} by more than 2 %, by {largest * 100f:F0} % at the most");
return (keptShapes > 0) != smooth && wholeShapes == 0 ? 0 : 1;

// The room: a floor, outlined furniture, sleeping balls on a body, a glass, and a ball that passes behind and in front of an outlined box.
(Color[] Pixels, int Kept) Draw(bool keeps)
{
    using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = Width, ScreenHeight = Height });
    using var renderer = new RaylibRenderer(keepsPictures: keeps);
    var counter = new KeptCounter(renderer);
    RenderSystem.Of(host.World).Renderer = counter;
    var camera = new Node("Camera") { Tag = Camera.MainCameraTag };
    camera.Transform.Position = new Vector3(0, 2.5f, -6);
    camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, 0.3f, 0);
    camera.AddComponent<Camera>();
    new Node("Sun").AddComponent<DirectionalLight>();
    Shape("Floor", ShapeKind.Box, new Vector3(0, -0.05f, 0), new Vector3(8, 0.1f, 8), "#C8A070", receives: true);
    Shape("Table", ShapeKind.RoundedBox, new Vector3(-1, 0.5f, 1), new Vector3(2, 1, 1), "#E07040", outline: 2f);
    Shape("Crate", ShapeKind.RoundedBox, new Vector3(1.2f, 0.4f, 0), new Vector3(0.8f, 0.8f, 0.8f), "#4080E0", outline: 3f);
    var bodies = new Node("Bodies");
    bodies.AddComponent<Rigidbody>().IsKinematic = true;
    var ball = new Material { Color = Color.TryParseHex("#F0D040", out var yellow) ? yellow : Color.White };
    for (var i = 0; i < 4; i++)
    {
        Shape("Ball", ShapeKind.Sphere, new Vector3(-2 + i * 0.5f, 0.2f, -1), new Vector3(0.4f), ball, outline: 1.5f).Node.SetParent(bodies);
    }

    var glass = Shape("Glass", ShapeKind.Cylinder, new Vector3(0, 0.4f, -1.5f), new Vector3(0.5f, 0.8f, 0.5f), "#A0E0FF");
    glass.SharedMaterial!.RenderQueue = Material.TransparentQueue;
    glass.SharedMaterial.Color = glass.SharedMaterial.Color with { A = 0.5f };
    var rolling = Shape("Rolling", ShapeKind.Sphere, Vector3.Zero, new Vector3(0.5f), "#E03060", outline: 2f);
    Color[] pixels = [];
    for (var frame = 0; frame < Frames; frame++)
    {
        var t = Math.Min(frame, StillFrames + 6) / (float)(StillFrames + 6);
        rolling.Transform.Position = new Vector3(1.2f, 0.5f, -1.2f + 2.4f * t);
        window.BeginFrame(clear: true);
        host.RunFrame();
        if (frame == Frames - 1)
        {
            pixels = renderer.CaptureScreen().GetPixels();
        }

        window.EndFrame();
    }

    return (pixels, counter.Kept);
}

static ShapeRenderer Shape(string name, ShapeKind kind, Vector3 position, Vector3 size, object look, float outline = 0f, bool receives = false)
{
    var node = new Node(name);
    node.Transform.Position = position;
    var shape = node.AddComponent<ShapeRenderer>();
    shape.Shape = kind;
    shape.Size = size;
    shape.Outline = outline;
    shape.ReceiveShadows = receives;
    shape.SharedMaterial = look as Material ?? new Material { Name = name, Color = Color.TryParseHex((string)look, out var color) ? color : Color.White };
    return shape;
}

/// <summary>Passes everything on, counting the shapes the last screen pass handed over to be kept.</summary>
internal sealed class KeptCounter(RaylibRenderer renderer) : IRenderer
{
    public int Kept { get; private set; }

    public bool RetainsLayer => renderer.RetainsLayer;

    public void Draw(RenderPass pass)
    {
        Kept = pass.Retained.Count + pass.RetainedInstanced.Sum(group => group.Count);
        renderer.Draw(pass);
    }

    public void DrawScreen(IReadOnlyList<ScreenLine> lines, IReadOnlyList<ScreenTriangle> triangles) => renderer.DrawScreen(lines, triangles);

    public Texture CaptureScreen() => renderer.CaptureScreen();

    public void Release(ShapeMesh mesh) => renderer.Release(mesh);
}
