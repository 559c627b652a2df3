/*
 * Builds small controllers, clips and a two-object model in code for the animator tests. Each clip
 * holds the one bone at a fixed yaw, so reading the bone's yaw after a step tells which clip is
 * playing.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>A model with one animated bone ("Hips") and clips that hold the bone at a yaw.</summary>
internal static class AnimatorFixture
{
    /// <summary>
    /// Equal keys at both ends keep the yaw constant over the clip. In a blend the yaw then shows
    /// the share of each clip: 45 between clips of 0 and 90 means half of each.
    /// </summary>
    internal static AnimationClip Yaw(float degrees, bool loop = true, float length = 1f, params (float Time, string Method)[] events)
    {
        var clip = new AnimationClip { Length = length, Loop = loop };
        var track = new BoneTrack { Path = "Hips" };
        track.Rotations.Add(new Keyframe { Time = 0, Value = new Vector3(0, degrees, 0) });
        track.Rotations.Add(new Keyframe { Time = length, Value = new Vector3(0, degrees, 0) });
        clip.Tracks.Add(track);
        foreach (var (time, method) in events) clip.Events.Add(new ClipEvent { Time = time, Method = method });
        return clip;
    }

    internal static AnimatorState State(string name, AnimationClip clip, params AnimatorTransition[] transitions)
    {
        var state = new AnimatorState { Name = name, Clip = clip };
        state.Transitions.AddRange(transitions);
        return state;
    }

    internal static AnimatorTransition On(string to, string parameter, ConditionMode mode = ConditionMode.If, float threshold = 0, float duration = 0)
    {
        var t = new AnimatorTransition { To = to, Duration = duration };
        t.Conditions.Add(new AnimatorCondition { Parameter = parameter, Mode = mode, Threshold = threshold });
        return t;
    }

    internal static AnimatorParameter Param(string name, AnimatorParameterKind kind) => new() { Name = name, Kind = kind };

    internal static (Animator Animator, Transform Hips) Model(AnimatorController controller)
    {
        var root = new SceneObject("Model");
        var hips = new SceneObject("Hips");
        // The bone has to hang below the object that carries the animator, since the track's path,
        // Hips, is looked up from there.
        hips.Transform.SetParent(root.Transform, false);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, hips.Transform);
    }

    /// <summary>
    /// Wrapping brings a turn of -90 degrees to 270, the form in which the tests state their
    /// expected angles.
    /// </summary>
    internal static float YawOf(Transform t) => MathUtil.Wrap360(MathUtil.ToEuler(t.LocalRotation).Y);
}
