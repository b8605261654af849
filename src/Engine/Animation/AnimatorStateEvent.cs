namespace Engine.Animation;

/// <summary>A state becoming active or inactive on a layer, waiting for its behaviours to hear of it.</summary>
internal readonly record struct AnimatorStateEvent(bool IsEnter, StatePlayback Playback, int LayerIndex);
