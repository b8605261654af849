using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Raylib;
using Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tinkerlot.Desktop;

/// <summary>
/// Frames a second of the first scene filled up to 300 shapes, against a bare raylib loop that draws a cube
/// in each of the same 300 boxes, with no frame cap.
/// </summary>
internal static class FrameRateBenchmark
{
    public const int ShapeCount = 300;
    private const int WarmUpFrames = 60;
    private const int Columns = 20;
    private const int Rounds = 5;

    public static void Run(DesktopHost host, int frames)
    {
        host.BootFirstScene();
        var system = RenderSystem.Of(host.World);
        FillUp(system);
        host.UnlimitedFrameRate = true;
        var camera = system.MainCamera ?? throw new InvalidOperationException("The first scene has no main camera.");
        using var bare = new BareLoop(camera, system.Renderers.Select(r => r.Bounds).ToArray());
        Warm(host.RunFrame);
        Warm(bare.RunFrame);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var engineRates = new List<double>();
        var bareRates = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            engineRates.Add(Measure(frames, host.RunFrame));
            bareRates.Add(Measure(frames, bare.RunFrame));
        }

        var allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)(frames * Rounds * 2);
        var engine = Median(engineRates);
        var baseline = Median(bareRates);
        Console.WriteLine($"median of {Rounds} alternating rounds of {frames} frames");
        Console.WriteLine($"showroom, {system.Renderers.Count} shapes: {engine:F1} frames/s");
        Console.WriteLine($"bare raylib loop, {ShapeCount} cubes: {baseline:F1} frames/s");
        Console.WriteLine($"ratio: {engine / baseline:F2}");
        Console.WriteLine($"managed allocation per measured frame: {allocated:F0} bytes");
    }

    /// <summary>Adds small boxes in rows over the middle of the scene until it holds <see cref="ShapeCount"/> shapes.</summary>
    private static void FillUp(RenderSystem system)
    {
        var material = new Material { Name = "Filler", Color = new Engine.Mathematics.Color(0.85f, 0.55f, 0.3f) };
        for (var i = system.Renderers.Count; i < ShapeCount; i++)
        {
            var node = new Node($"Filler {i}");
            node.Transform.Position = new Vector3((i % Columns - Columns / 2f) * 0.45f, 0.1f, (i / Columns) * 0.45f - 1f);
            var renderer = node.AddComponent<ShapeRenderer>();
            renderer.Size = new Vector3(0.2f);
            renderer.SharedMaterial = material;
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
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            frame();
        }

        return frames / clock.Elapsed.TotalSeconds;
    }

    private sealed unsafe class BareLoop : IDisposable
    {
        private readonly Raylib_cs.Camera3D _camera;
        private readonly Raylib_cs.Mesh _cube = RL.GenMeshCube(1f, 1f, 1f);
        private readonly Raylib_cs.Material _material = RL.LoadMaterialDefault();
        private readonly Matrix4x4[] _boxes;

        public BareLoop(Camera camera, Engine.Mathematics.Bounds[] boxes)
        {
            var position = camera.Transform.Position;
            _camera = new Raylib_cs.Camera3D(
                Handedness.RightHanded(position),
                Handedness.RightHanded(position + camera.Transform.Forward),
                Handedness.RightHanded(camera.Transform.Up),
                camera.FieldOfView,
                Raylib_cs.CameraProjection.Perspective);
            _boxes = boxes.Select(b => Matrix4x4.Transpose(Matrix4x4.CreateScale(b.Size) * Matrix4x4.CreateTranslation(Handedness.RightHanded(b.Center)))).ToArray();
            _material.Maps[0].Color = new Raylib_cs.Color(217, 140, 77, 255);
        }

        public void RunFrame()
        {
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(48, 77, 120, 255));
            RL.BeginMode3D(_camera);
            foreach (var box in _boxes)
            {
                RL.DrawMesh(_cube, _material, box);
            }

            RL.EndMode3D();
            RL.EndDrawing();
        }

        public void Dispose() => RL.UnloadMesh(_cube);
    }
}
