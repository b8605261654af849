using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Raylib;
using Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tinkerlot.Desktop;

/// <summary>
/// Frames a second of the showroom filled up to 300 shapes with copies of its own, against a bare raylib loop that
/// draws the same meshes at the same places with raylib's default material, with no frame cap. An outlined shape is
/// two draws of its mesh (the shape, then its hull with the other faces culled), in both loops.
/// </summary>
internal static class FrameRateBenchmark
{
    public const string Scene = "Showroom";
    public const int ShapeCount = 300;
    private const float CopySize = 0.3f;
    private const int WarmUpFrames = 60;
    private const int Columns = 20;
    private const int Rounds = 5;

    public static void Run(DesktopHost host, int frames)
    {
        Engine.Scenes.SceneManager.LoadScene(Scene);
        var system = RenderSystem.Of(host.World);
        FillUp(system);
        host.UnlimitedFrameRate = true;
        var camera = system.MainCamera ?? throw new InvalidOperationException($"The {Scene} has no main camera.");
        using var bare = new BareLoop(camera, host.Renderer, system.Renderers);
        Action engineFrame = host.RunFrame;
        Action bareFrame = bare.RunFrame;
        Warm(engineFrame);
        Warm(bareFrame);
        var engineRates = new List<double>(Rounds);
        var bareRates = new List<double>(Rounds);
        var engineAllocated = 0L;
        for (var round = 0; round < Rounds; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var rate = Measure(frames, engineFrame);
            engineAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
            engineRates.Add(rate);
            bareRates.Add(Measure(frames, bareFrame));
        }

        var allocated = engineAllocated / (double)(frames * Rounds);
        var engine = Median(engineRates);
        var baseline = Median(bareRates);
        Console.WriteLine($"median of {Rounds} alternating rounds of {frames} frames");
        Console.WriteLine($"showroom, {system.Renderers.Count} shapes: {engine:F1} frames/s");
        Console.WriteLine($"bare raylib loop, the same {system.Renderers.Count} meshes: {baseline:F1} frames/s");
        Console.WriteLine($"ratio: {engine / baseline:F2}");
        Console.WriteLine($"managed allocation per showroom frame: {allocated:F1} bytes");
    }

    /// <summary>Copies the scene's shapes, small, in rows over the middle of the floor until it holds <see cref="ShapeCount"/>.</summary>
    private static void FillUp(RenderSystem system)
    {
        var originals = system.Renderers.Where(r => r.Shape is not (ShapeKind.Plane or ShapeKind.Quad)).ToArray();
        for (var i = 0; system.Renderers.Count < ShapeCount; i++)
        {
            var original = originals[i % originals.Length];
            var copy = new Node($"Copy {i}").AddComponent<ShapeRenderer>();
            copy.CopyLook(original);
            copy.ReceiveShadows = false;
            copy.Transform.Position = new Vector3((i % Columns - Columns / 2f) * 0.45f, 0.15f, (i / Columns) * 0.45f - 1f);
            copy.Transform.LocalScale = new Vector3(CopySize / MathF.Max(original.Size.X, MathF.Max(original.Size.Y, original.Size.Z)));
        }
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private static void Warm(Action frame)
    {
        for (var i = 0; i < WarmUpFrames; i++)
        {
            frame();
        }
    }

    private static double Measure(int frames, Action frame)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            frame();
        }

        return frames / Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    private sealed unsafe class BareLoop : IDisposable
    {
        private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

        private readonly Raylib_cs.Camera3D _camera;
        private readonly Raylib_cs.Material _material = RL.LoadMaterialDefault();
        private readonly (Raylib_cs.Mesh Mesh, Matrix4x4 Transform)[] _draws;
        private readonly (Raylib_cs.Mesh Mesh, Matrix4x4 Transform)[] _hulls;

        public BareLoop(Camera camera, RaylibRenderer renderer, IEnumerable<ShapeRenderer> shapes)
        {
            var position = camera.Transform.Position;
            _camera = new Raylib_cs.Camera3D(
                Handedness.RightHanded(position),
                Handedness.RightHanded(position + camera.Transform.Forward),
                Handedness.RightHanded(camera.Transform.Up),
                camera.FieldOfView,
                Raylib_cs.CameraProjection.Perspective);
            _draws = [.. shapes.Select(s => Draw(renderer, s))];
            _hulls = [.. shapes.Where(s => s.Outline > 0f).Select(s => Draw(renderer, s))];
            _material.Maps[0].Color = new Raylib_cs.Color(217, 140, 77, 255);
        }

        public void RunFrame()
        {
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(48, 77, 120, 255));
            RL.BeginMode3D(_camera);
            Raylib_cs.Rlgl.SetCullFace(Handedness.CulledFace);
            foreach (var (mesh, transform) in _draws)
            {
                RL.DrawMesh(mesh, _material, transform);
            }

            Raylib_cs.Rlgl.SetCullFace(1 - Handedness.CulledFace);
            foreach (var (mesh, transform) in _hulls)
            {
                RL.DrawMesh(mesh, _material, transform);
            }

            Raylib_cs.Rlgl.SetCullFace(1);
            RL.EndMode3D();
            RL.EndDrawing();
        }

        public void Dispose() => RL.UnloadMaterial(_material);

        private static (Raylib_cs.Mesh, Matrix4x4) Draw(RaylibRenderer renderer, ShapeRenderer shape) =>
            (renderer.Uploaded(shape.Mesh), Matrix4x4.Transpose(shape.DrawMatrix * MirrorZ));
    }
}
