using System.Numerics;

namespace Engine.Raylib;

/// <summary>One mesh of a shape and where it goes (world matrix, row-vector convention).</summary>
internal readonly record struct MeshPart(Raylib_cs.Mesh Mesh, Matrix4x4 World);
