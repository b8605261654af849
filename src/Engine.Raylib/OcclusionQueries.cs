using System.Numerics;
using Engine.Rendering;
using Rlgl = Raylib_cs.Rlgl;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Tests a pass's boxes against the depth drawn so far, one occlusion query each (depth and colour left as they are);
/// the answers are read before the next pass, when the frame they were asked in has long been drawn.
/// </summary>
internal sealed unsafe class OcclusionQueries : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(0.0);
        }
        """;

    private readonly Raylib_cs.Shader _shader;
    private readonly int _mvp;
    private readonly Raylib_cs.Mesh _cube;
    private uint[] _queries = [];
    private int _issued;

    private OcclusionQueries()
    {
        _shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        _mvp = RL.GetShaderLocation(_shader, "mvp");
        _cube = RL.GenMeshCube(1f, 1f, 1f);
    }

    /// <summary>The queries, or null when the graphics library has none to offer.</summary>
    public static OcclusionQueries? TryCreate()
    {
        try
        {
            uint probe;
            Gl.GenQueries(1, &probe);
            Gl.DeleteQueries(1, &probe);
            return probe == 0 ? null : new OcclusionQueries();
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Draws every test's box into no buffer, each in its own query; the answers are read later.</summary>
    public void Issue(RenderPass pass, Matrix4x4 viewProjection)
    {
        var tests = pass.OcclusionTests;
        _issued = tests.Count;
        if (tests.Count == 0)
        {
            return;
        }

        Reserve(tests.Count);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_shader.Id);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Gl.ColorMask(0, 0, 0, 0);
        Rlgl.EnableVertexArray(_cube.VaoId);
        for (var i = 0; i < tests.Count; i++)
        {
            var box = tests[i];
            var world = Matrix4x4.CreateScale(box.Size) * Matrix4x4.CreateTranslation(box.Center);
            Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(world * viewProjection));
            Gl.BeginQuery(Gl.AnySamplesPassed, _queries[i]);
            Rlgl.DrawVertexArrayElements(0, _cube.TriangleCount * 3, null);
            Gl.EndQuery(Gl.AnySamplesPassed);
        }

        Rlgl.DisableVertexArray();
        Gl.ColorMask(1, 1, 1, 1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableShader();
    }

    /// <summary>Whether any of each box last issued showed; left as it is where the answer isn't in yet or the count differs.</summary>
    public void Read(Span<bool> shown)
    {
        if (shown.Length != _issued)
        {
            return;
        }

        for (var i = 0; i < shown.Length; i++)
        {
            uint available;
            Gl.GetQueryObjectuiv(_queries[i], Gl.QueryResultAvailable, &available);
            if (available == 0)
            {
                continue;
            }

            uint any;
            Gl.GetQueryObjectuiv(_queries[i], Gl.QueryResult, &any);
            shown[i] = any != 0;
        }

        _issued = 0;
    }

    public void Dispose()
    {
        fixed (uint* ids = _queries)
        {
            Gl.DeleteQueries(_queries.Length, ids);
        }

        RL.UnloadMesh(_cube);
        RL.UnloadShader(_shader);
    }

    private void Reserve(int count)
    {
        if (_queries.Length >= count)
        {
            return;
        }

        var grown = new uint[Math.Max(count, _queries.Length * 2)];
        _queries.CopyTo(grown, 0);
        fixed (uint* ids = &grown[_queries.Length])
        {
            Gl.GenQueries(grown.Length - _queries.Length, ids);
        }

        _queries = grown;
    }
}
