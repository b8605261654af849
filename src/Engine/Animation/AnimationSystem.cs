/*
 * Steps a world's registered animators, legacy animations and particle systems once per frame.
 * Components join through Add and leave through Remove, as Animator does when it is enabled and
 * disabled. AfterFrame walks a copy of that list and hands the frame time to the matching
 * StepAnimation; particle systems also go into a second list for drawing.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tweening;

namespace Engine.Animation;

/// <summary>
/// Advances the live animators, legacy animations and particle systems after the frame's routines,
/// before the tweens (a lower order than the tween engine's).
/// </summary>
public sealed class AnimationSystem : IWorldSystem
{
    public const int SystemOrder = TweenEngine.SystemOrder - 10;

    private readonly List<Component> _live = [];
    private readonly List<Component> _stepping = [];
    private readonly List<ParticleSystem> _particleSystems = [];

    public int Order => SystemOrder;

    /// <summary>The particle systems on active nodes, for drawing.</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems;

    public static AnimationSystem Of(World world) => world.GetOrAddSystem(static _ => new AnimationSystem());

    public void AfterFrame(float deltaTime)
    {
        // The copy lets a step enable or disable components, which edits _live, without breaking
        // the loop; one added meanwhile first steps next frame.
        _stepping.Clear();
        _stepping.AddRange(_live);
        foreach (var component in _stepping)
        {
            // An earlier step in this pass may have disabled a component that is still in the
            // copy.
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            // Caught per component, so one that throws does not stop the others.
            try
            {
                Step(component, deltaTime);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, component.ToString());
            }
        }

        _stepping.Clear();
    }

    internal void Add(Component component)
    {
        // A second entry would step the component twice a frame.
        if (!_live.Contains(component))
        {
            _live.Add(component);
            if (component is ParticleSystem particles)
            {
                _particleSystems.Add(particles);
            }
        }
    }

    internal void Remove(Component component)
    {
        _live.Remove(component);
        if (component is ParticleSystem particles)
        {
            _particleSystems.Remove(particles);
        }
    }

    private static void Step(Component component, float deltaTime)
    {
        switch (component)
        {
            case Animator animator:
                animator.StepAnimation(deltaTime);
                break;
            case LegacyAnimation legacy:
                legacy.StepAnimation(deltaTime);
                break;
            case ParticleSystem particles:
                particles.StepAnimation(deltaTime);
                break;
        }
    }
}
