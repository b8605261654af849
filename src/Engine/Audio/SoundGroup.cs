/*
 * Pairs a sound group's recipe with the clips rendered from it, and answers name, looping and
 * positional questions straight from the recipe.
 */
namespace Engine.Audio;

/// <summary>A sound group with its synthesized variations.</summary>
public sealed class SoundGroup(SoundGroupRecipe recipe, IReadOnlyList<AudioClip> variations)
{
    public SoundGroupRecipe Recipe { get; } = recipe;

    public string Name => Recipe.Name;

    public bool Loop => Recipe.Loop;

    public bool IsPositional => Recipe.Spatial is not null;

    public IReadOnlyList<AudioClip> Variations { get; } = variations;
}
