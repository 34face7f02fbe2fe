using System.Numerics;

namespace Ridgeshot.Engine.Animation;

public enum WrapMode { Once, Loop, ClampForever }

/// <summary>A key of a bone track: a time in seconds and the bone's local pose then.</summary>
public readonly record struct BoneKey(float Time, Vector3 Position, Quaternion Rotation);

/// <summary>What a clip does to one child bone, found by name under the animated object.</summary>
public sealed class BoneTrack
{
    public BoneTrack(string bone, params BoneKey[] keys) { Bone = bone; Keys = keys; }
    public string Bone { get; }
    /// <summary>Keys in time order; sampled with linear position and spherical rotation interpolation.</summary>
    public BoneKey[] Keys { get; }
    /// <summary>When true, only rotation is applied and the bone keeps its position.</summary>
    public bool RotationOnly { get; init; }
}

/// <summary>A named clip: a length, a wrap mode and its bone tracks. Authored in code.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, WrapMode wrap, params BoneTrack[] tracks)
    {
        Name = name; Length = Math.Max(1e-4f, length); Wrap = wrap; Tracks = tracks;
    }

    public string Name { get; }
    public float Length { get; }
    public WrapMode Wrap { get; }
    public BoneTrack[] Tracks { get; }
}
