/*
 * Picks DebugDraw's callback pair; under DEBUG and GIZMO, filling three or more points throws.
 */
namespace Kelp.Engine.DebugUtils;

public enum RendererType
{
    GL = 0,
    GL2D = 1,
    DEBUG = 2,
    GIZMO = 3,
}
