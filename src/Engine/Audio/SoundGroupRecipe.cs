namespace Engine.Audio;

/// <summary>A sound group as the groups file describes it, before its clips are synthesized.</summary>
public sealed record SoundGroupRecipe(
    string Name,
    float Volume,
    float PitchMin,
    float PitchMax,
    int VoiceLimit,
    bool Loop,
    SpatialSettings? Spatial,
    IReadOnlyList<SoundPreset> Variations);
