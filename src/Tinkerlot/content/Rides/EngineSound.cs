using Engine.Core;
using Kelp.Tinkerlot.Audio;

namespace Kelp.Tinkerlot;

/// <summary>The sound a vehicle makes while it moves, played where the vehicle is.</summary>
public class EngineSound : Component
{
    [Field] private Sound _sound = Sound.EngineWorking;

    public void Play() => _sound.Play(Transform);

    public void Stop() => _sound.Stop(Transform);
}
