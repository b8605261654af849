using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>A backend that tests occlusion by a rule of the test's own: a box shows unless <see cref="Hides"/> says so, judged in the frame it is asked about, as a GPU answers. Keeps what each screen pass drew, allocating nothing once warm.</summary>
internal sealed class OcclusionJudge : IRenderer
{
    private static readonly Bounds UnitCube = new(System.Numerics.Vector3.Zero, new System.Numerics.Vector3(0.5f));
    private readonly List<Bounds> _asked = [];
    private readonly List<bool> _shown = [];

    /// <summary>The world boxes round the test boxes the last screen pass asked about.</summary>
    public IReadOnlyList<Bounds> Asked => _asked;

    /// <summary>Every test box asked about, as the world matrix of a unit cube, oldest first.</summary>
    public List<System.Numerics.Matrix4x4> EverAskedCubes { get; } = [];

    /// <summary>Every box asked about, oldest first.</summary>
    public List<Bounds> EverAsked { get; } = [];

    public Func<Bounds, bool> Hides { get; set; } = static _ => false;

    /// <summary>The material names of the shapes the last screen pass drew, instanced copies and transparent shapes included.</summary>
    public List<string> Drawn { get; } = [];

    public int Tested { get; private set; }

    public bool TestsOcclusion => true;

    public void Draw(RenderPass pass)
    {
        if (pass.Target != null)
        {
            return;
        }

        Drawn.Clear();
        for (var i = 0; i < pass.Opaque.Count; i++)
        {
            Drawn.Add(pass.Opaque[i].Material.Name);
        }

        for (var i = 0; i < pass.Transparent.Count; i++)
        {
            Drawn.Add(pass.Transparent[i].Material.Name);
        }

        for (var i = 0; i < pass.Instanced.Count; i++)
        {
            for (var copy = 0; copy < pass.Instanced[i].Count; copy++)
            {
                Drawn.Add(pass.Instanced[i].Material.Name);
            }
        }

        _asked.Clear();
        _shown.Clear();
        for (var i = 0; i < pass.OcclusionTests.Count; i++)
        {
            var box = UnitCube.Transformed(pass.OcclusionTests[i]);
            _asked.Add(box);
            _shown.Add(!Hides(box));
            EverAskedCubes.Add(pass.OcclusionTests[i]);
        }

        Tested += pass.OcclusionTests.Count;
        EverAsked.AddRange(_asked);
    }

    public void ReadOcclusion(Span<bool> shown)
    {
        if (shown.Length != _shown.Count)
        {
            return;
        }

        for (var i = 0; i < shown.Length; i++)
        {
            shown[i] = _shown[i];
        }
    }

    public void DrawScreen(IReadOnlyList<ScreenLine> lines, IReadOnlyList<ScreenTriangle> triangles)
    {
    }

    public Texture CaptureScreen() => new(1, 1, TextureFormat.RGB24);
}
