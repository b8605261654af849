/*
 * Takes a triangle fan around points[0]: 5 points give 3 triangles.
 */
using System.Numerics;

namespace Kelp.Engine.DebugUtils;

public delegate void RenderTrianglesCallback(Vector3[] points);
