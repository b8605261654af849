/*
 * Joins consecutive points with segments; closed adds one from last to first.
 */
using System.Numerics;

namespace Kelp.Engine.DebugUtils;

public delegate void RenderLinesCallback(Vector3[] points, bool closed);
