using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Animation;

/// <summary>
/// Named clips played directly, without a controller. A clip that does not loop stops at its end,
/// holding its last pose.
/// </summary>
[MovesNode]
public sealed class LegacyAnimation : Component
{
    private readonly List<AnimationState> _states = [];
    private AnimationPose? _pose;

    static LegacyAnimation()
    {
        AnimationResources.Register();
    }

    /// <summary>The clips, named after the last segment of their resource path ("@Animations/Chest/Open" is "Open").</summary>
    public List<AnimationClip> Clips { get; set; } = [];

    /// <summary>The clip that <see cref="Play()"/> plays; the first one when empty.</summary>
    public string DefaultClip { get; set; } = "";

    public bool PlayAutomatically { get; set; } = true;

    public IReadOnlyList<AnimationState> States => _states;

    public bool IsPlaying => _states.Exists(s => s.Enabled);

    public AnimationState? this[string name] => _states.Find(s => s.Name == name);

    public void AddClip(AnimationClip clip, string name)
    {
        _states.RemoveAll(s => s.Name == name);
        _states.Add(new AnimationState(name, clip));
        _pose = null;
    }

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play() => Play(DefaultClip.Length > 0 ? DefaultClip : _states.FirstOrDefault()?.Name ?? "");

    /// <summary>Plays a clip from its start and stops the others; false when there is no clip of that name.</summary>
    public bool Play(string name)
    {
        var state = this[name];
        if (state == null)
        {
            Log.Warning($"Animation on \"{Node.Path}\" has no clip \"{name}\".");
            return false;
        }

        foreach (var other in _states)
        {
            other.Enabled = false;
        }

        state.Time = 0f;
        state.Enabled = true;
        return true;
    }

    public void Stop()
    {
        foreach (var state in _states)
        {
            Rewind(state);
        }
    }

    public void Stop(string name)
    {
        if (this[name] is { } state)
        {
            Rewind(state);
        }
    }

    /// <summary>Puts the pose of the playing clips at their current times on the nodes, without advancing them.</summary>
    public void Sample()
    {
        _pose ??= BuildPose();
        _pose.Begin();
        _pose.BeginLayer();
        foreach (var state in _states)
        {
            if (state.Enabled)
            {
                _pose.Add(state.Clip, state.ClipTime, state.Weight);
            }
        }

        _pose.EndLayer(1f);
        _pose.Apply();
    }

    protected override void OnWake()
    {
        foreach (var clip in Clips)
        {
            AddClip(clip, clip.Name[(clip.Name.LastIndexOf('/') + 1)..]);
        }
    }

    protected override void OnEnabled()
    {
        AnimationSystem.Of(Node.World).Add(this);
        if (PlayAutomatically && !IsPlaying && _states.Count > 0)
        {
            Play();
        }
    }

    protected override void OnDisabled() => AnimationSystem.Of(Node.World).Remove(this);

    internal void StepAnimation(float deltaTime)
    {
        if (!IsPlaying)
        {
            return;
        }

        foreach (var state in _states)
        {
            if (state.Enabled)
            {
                state.Time += deltaTime * state.Speed;
            }
        }

        Sample();
        foreach (var state in _states)
        {
            if (state.Enabled && !state.Clip.Loop && state.Time >= state.Length)
            {
                Rewind(state);
            }
        }
    }

    private static void Rewind(AnimationState state)
    {
        state.Enabled = false;
        state.Time = 0f;
    }

    private AnimationPose BuildPose()
    {
        var pose = new AnimationPose(Node);
        foreach (var state in _states)
        {
            pose.Prepare(state.Clip);
        }

        return pose;
    }
}
