/*
 * Sends particles through rlgl's batch, building each quad from the camera's right and up vectors
 * so that it lies parallel to the view plane. Draw filters the systems by live count and camera
 * layer, DrawSystem emits one system's quads under one texture, and Vertex writes a corner.
 * Turning depth writes off and on is left to the caller.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Rlgl = Raylib_cs.Rlgl;

namespace Engine.Raylib;

/// <summary>
/// Draws the live particles of a pass as unlit quads that face the camera, after the transparent shapes, each
/// system with the picture of its shape; the batches are drawn before culling and depth writes come back on.
/// </summary>
internal static class ParticleQuads
{
    private const int VerticesPerQuad = 4;
    /// <summary>
    /// Made on the first draw that has a particle system, since its constructor asks rlgl for a
    /// texture, then shared by later passes.
    /// </summary>
    private static ParticleSprites? _sprites;

    public static void Draw(RenderPass pass, AnimationSystem? animation)
    {
        if (animation == null || animation.ParticleSystems.Count == 0)
        {
            return;
        }

        _sprites ??= new ParticleSprites();
        var camera = pass.Camera.Transform;
        var right = camera.Right;
        var up = camera.Up;
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < animation.ParticleSystems.Count; i++)
        {
            var system = animation.ParticleSystems[i];
            if (system.ParticleCount > 0 && pass.Camera.DrawsLayer(system.Node.Layer))
            {
                DrawSystem(system, _sprites.TextureOf(system.Shape), right, up);
            }
        }

        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawSystem(ParticleSystem system, uint texture, Vector3 right, Vector3 up)
    {
        // Local particles are carried along by the system's transform; others are taken as world
        // positions. Only the centre is transformed, so the transform's scale does not change a
        // quad's size.
        var toWorld = system.SimulationSpace == ParticleSimulationSpace.Local ? system.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Raylib_cs.DrawMode.Quads);
        foreach (ref readonly var particle in system.Particles)
        {
            var center = Vector3.Transform(particle.Position, toWorld);
            var halfRight = right * (particle.Size * 0.5f);
            var halfUp = up * (particle.Size * 0.5f);
            // Makes room for a whole quad first, so the batch is not sent between two of its
            // corners.
            Rlgl.CheckRenderBatchLimit(VerticesPerQuad);
            Rlgl.Color4f(particle.Color.R, particle.Color.G, particle.Color.B, particle.Color.A);
            Vertex(center - halfRight - halfUp, 0f, 1f);
            Vertex(center + halfRight - halfUp, 1f, 1f);
            Vertex(center + halfRight + halfUp, 1f, 0f);
            Vertex(center - halfRight + halfUp, 0f, 0f);
        }

        Rlgl.End();
    }

    private static void Vertex(Vector3 position, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }
}
