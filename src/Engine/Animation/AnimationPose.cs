using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Animation;

/// <summary>
/// The properties that an owner's clips drive under its node, and the pose blended from weighted clip
/// samples, layer by layer. Properties no playing clip drives return to the value they had when bound.
/// </summary>
internal sealed class AnimationPose
{
    private readonly Node _root;
    private readonly List<AnimationBinding> _bindings = [];
    private readonly List<bool> _carriesRootMotion = [];
    private readonly Dictionary<AnimationClip, int[]> _trackBindings = [];
    private readonly HashSet<string> _reported = [];
    private Vector4[] _pose = [];
    private Vector4[] _layerSum = [];
    private float[] _layerWeight = [];

    public AnimationPose(Node root)
    {
        _root = root;
    }

    /// <summary>Binds a clip's tracks; a path or property that is missing is skipped with one warning.</summary>
    public void Prepare(AnimationClip clip)
    {
        if (_trackBindings.ContainsKey(clip))
        {
            return;
        }

        var indices = new int[clip.Tracks.Count];
        for (var i = 0; i < indices.Length; i++)
        {
            indices[i] = BindTrack(clip, clip.Tracks[i]);
        }

        _trackBindings[clip] = indices;
        Array.Resize(ref _pose, _bindings.Count);
        Array.Resize(ref _layerSum, _bindings.Count);
        Array.Resize(ref _layerWeight, _bindings.Count);
    }

    public void Begin()
    {
        for (var i = 0; i < _bindings.Count; i++)
        {
            _pose[i] = _bindings[i].Default;
        }
    }

    public void BeginLayer()
    {
        Array.Clear(_layerSum);
        Array.Clear(_layerWeight);
    }

    /// <summary>Adds the clip's values at <paramref name="time"/> seconds with a weight to the layer being built.</summary>
    public void Add(AnimationClip clip, float time, float weight)
    {
        if (weight <= 0f || !_trackBindings.TryGetValue(clip, out var indices))
        {
            return;
        }

        for (var i = 0; i < indices.Length; i++)
        {
            var index = indices[i];
            if (index < 0)
            {
                continue;
            }

            var track = clip.Tracks[i];
            var value = AnimationBinding.FromSample(track.Property, track.Sample(time));
            if (_bindings[index].IsRotation && Vector4.Dot(value, _bindings[index].Default) < 0f)
            {
                value = -value;
            }

            _layerSum[index] += value * weight;
            _layerWeight[index] += weight;
        }
    }

    /// <summary>
    /// Lays the built layer over the pose so far; weight that no clip claimed keeps the pose so far, so a layer
    /// blending in from a state that moves nothing starts from the layers below it.
    /// </summary>
    public void EndLayer(float layerWeight)
    {
        for (var i = 0; i < _bindings.Count; i++)
        {
            var claimed = _layerWeight[i];
            if (claimed <= 0f)
            {
                continue;
            }

            var binding = _bindings[i];
            var below = binding.IsRotation && Vector4.Dot(_pose[i], _layerSum[i]) < 0f ? -_pose[i] : _pose[i];
            var layerValue = _layerSum[i] + below * MathF.Max(0f, 1f - claimed);
            if (claimed > 1f)
            {
                layerValue /= claimed;
            }

            _pose[i] = binding.IsRotation ? BlendRotation(_pose[i], layerValue, layerWeight) : Vector4.Lerp(_pose[i], layerValue, layerWeight);
        }
    }

    /// <summary>Writes the pose; with root motion the node's own position and rotation are left to the motion.</summary>
    public void Apply(bool rootMotion = false)
    {
        for (var i = 0; i < _bindings.Count; i++)
        {
            if (!rootMotion || !_carriesRootMotion[i])
            {
                _bindings[i].Write(_pose[i]);
            }
        }
    }

    private static Vector4 BlendRotation(Vector4 from, Vector4 to, float weight)
    {
        var a = new Quaternion(from.X, from.Y, from.Z, from.W);
        var b = Quaternion.Normalize(new Quaternion(to.X, to.Y, to.Z, to.W));
        var q = Quaternion.Slerp(a, b, Math.Clamp(weight, 0f, 1f));
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }

    private int BindTrack(AnimationClip clip, AnimationTrack track)
    {
        var node = track.Path.Length == 0 ? _root : _root.Find(track.Path);
        if (node == null)
        {
            Report(track.Path, $"Animation \"{clip.Name}\": no node \"{track.Path}\" under \"{_root.Path}\"; its tracks are skipped.");
            return -1;
        }

        var existing = _bindings.FindIndex(b => b.Matches(node, track));
        if (existing >= 0)
        {
            return existing;
        }

        var binding = AnimationBinding.Create(node, track, out var problem);
        if (binding == null)
        {
            Report(track.Path + "|" + track.Name, $"Animation \"{clip.Name}\": \"{node.Path}\" {problem}; the track is skipped.");
            return -1;
        }

        _bindings.Add(binding);
        _carriesRootMotion.Add(node == _root && RootMotion.Carries(track));
        return _bindings.Count - 1;
    }

    private void Report(string key, string message)
    {
        if (_reported.Add(key))
        {
            Log.Warning(message);
        }
    }
}
