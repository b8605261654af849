using Engine.Core;

namespace Engine.Audio;

/// <summary>Marks the node 3D sounds are heard from; the most recently enabled one is used.</summary>
public sealed class AudioListener : Component
{
    protected override void OnEnabled() => AudioManager.Current?.AddListener(this);

    protected override void OnDisabled() => AudioManager.Current?.RemoveListener(this);
}
