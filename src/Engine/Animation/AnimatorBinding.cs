/*
 * Compiles an AnimatorController into arrays addressed by number, so that playback follows indices
 * instead of looking up names. The constructor does all the work: it numbers parameters and
 * states, compiles the states with their clips and transitions, then works out which parameters
 * and exit times can make a transition fire. Animator.Bound builds a binding when the controller
 * changes and sizes its parameter and pose buffers to match these indices. The binding is not
 * refreshed when the controller's lists are edited afterwards.
 */
using System.Numerics;
using Engine.Diagnostics;

namespace Engine.Animation;

/// <summary>
/// A controller resolved for one animator: parameters by index, states with their clips bound to the bones
/// found under the animator's object, transitions with their targets and conditions resolved. Built once per
/// controller an animator is given; problems in the data are logged here, once.
/// </summary>
internal sealed class AnimatorBinding
{
    /// <summary>
    /// Order matters here: compiling a transition reads ParameterNames, ParameterKinds and
    /// StateNames, so all three must be filled before the first CompileState call.
    /// </summary>
    private AnimatorBinding(AnimatorController controller, Transform root, DebugLog log)
    {
        Controller = controller;
        var parameters = controller.Parameters;
        ParameterNames = new Dictionary<string, int>(parameters.Count, StringComparer.Ordinal);
        ParameterKinds = new AnimatorParameterKind[parameters.Count];
        for (var i = 0; i < parameters.Count; i++)
        {
            // A repeated name still occupies its own index, which keeps ParameterKinds parallel to
            // controller.Parameters. With Speed, Jump, Speed the names map to 0 and 1, and slot 2
            // exists without a name leading to it.
            if (!ParameterNames.TryAdd(parameters[i].Name, i))
                log.Warning($"Animator '{root.SceneObject.Name}': parameter \"{parameters[i].Name}\" is declared twice; the first is used.");
            ParameterKinds[i] = parameters[i].Kind;
        }

        StateNames = new Dictionary<string, int>(controller.States.Count, StringComparer.Ordinal);
        // All names are numbered before any state is compiled, because a transition may target a
        // state later in the list. A repeated name resolves to its first state.
        for (var i = 0; i < controller.States.Count; i++) StateNames.TryAdd(controller.States[i].Name, i);

        // Shared by the clips of all states: one path gets one slot, so motions that blend or
        // cross-fade add their weights into the same pose entry.
        var bones = new List<Transform?>();
        var bonePaths = new Dictionary<string, int>(StringComparer.Ordinal);
        States = new CompiledState[controller.States.Count];
        for (var i = 0; i < States.Length; i++) States[i] = CompileState(controller.States[i], root, log, bones, bonePaths);
        AnyState = CompileTransitions(controller.AnyStateTransitions, root, log, "any state");
        // Copied only after the loop above, since each CompileState call may append bones.
        Bones = [.. bones];

        Tested = new bool[parameters.Count];
        AnyStateTimed = MarkTested(AnyState);
        TimedStates = new bool[States.Length];
        // The single | runs MarkTested even when AnyStateTimed is already true, so Tested also
        // covers the parameters of each state's own transitions.
        for (var i = 0; i < States.Length; i++) TimedStates[i] = AnyStateTimed | MarkTested(States[i].Transitions);

        // Falls back to the first state, or to -1 when there are none; ResetPlayback then enters
        // no state and Advance returns early.
        DefaultState = controller.DefaultState.Length > 0 && StateNames.TryGetValue(controller.DefaultState, out var d) ? d : States.Length > 0 ? 0 : -1;
        // Comparing names reveals that the fallback was taken. An empty default name selects the
        // first state without a warning.
        if (controller.DefaultState.Length > 0 && DefaultState >= 0 && controller.States[DefaultState].Name != controller.DefaultState)
            log.Warning($"Animator '{root.SceneObject.Name}': default state \"{controller.DefaultState}\" does not exist; the first state plays.");
    }

    internal AnimatorController Controller { get; }
    internal Dictionary<string, int> ParameterNames { get; }
    internal AnimatorParameterKind[] ParameterKinds { get; }
    internal Dictionary<string, int> StateNames { get; }
    internal CompiledState[] States { get; }
    internal CompiledTransition[] AnyState { get; }
    /// <summary>
    /// Parallel to the animator's pose buffer; an entry is null where the path was not found.
    /// </summary>
    internal Transform?[] Bones { get; }
    internal int DefaultState { get; }

    /// <summary>Per parameter: true when a transition condition tests it (only those can make a transition fire).</summary>
    internal bool[] Tested { get; }

    /// <summary>True when a transition from any state waits for an exit time.</summary>
    internal bool AnyStateTimed { get; }

    /// <summary>Per state: true when a transition out of it (its own or from any state) waits for an exit time.</summary>
    internal bool[] TimedStates { get; }

    internal static AnimatorBinding Build(AnimatorController controller, Transform root, DebugLog log) => new(controller, root, log);

    /// <summary>
    /// A blend takes precedence over the state's single clip. With neither, the motion list stays
    /// empty and the state plays without events or pose.
    /// </summary>
    private CompiledState CompileState(AnimatorState state, Transform root, DebugLog log, List<Transform?> bones, Dictionary<string, int> bonePaths)
    {
        var motions = new List<MotionBinding>();
        int px = -1, py = -1;
        if (state.Blend is { } blend)
        {
            px = FindParameter(blend.ParameterX, root, log, state.Name);
            if (!string.IsNullOrEmpty(blend.ParameterY)) py = FindParameter(blend.ParameterY, root, log, state.Name);
            foreach (var m in blend.Motions)
            {
                if (m.Clip is null) continue;
                motions.Add(new MotionBinding(m.Clip, BindBones(m.Clip, root, log, bones, bonePaths), m.Threshold, m.Position));
            }
            // Without a usable second parameter the motions are ordered by threshold. Each bone
            // map sits in the same record as its clip, so sorting cannot separate them.
            if (py < 0) motions.Sort(static (a, b) => a.Threshold.CompareTo(b.Threshold));
        }
        else if (state.Clip is not null)
        {
            motions.Add(new MotionBinding(state.Clip, BindBones(state.Clip, root, log, bones, bonePaths), 0, Vector2.Zero));
        }
        return new CompiledState(state.Name, state.Speed, [.. motions], px, py, CompileTransitions(state.Transitions, root, log, state.Name));
    }

    private CompiledTransition[] CompileTransitions(List<AnimatorTransition> transitions, Transform root, DebugLog log, string from)
    {
        var result = new List<CompiledTransition>(transitions.Count);
        foreach (var t in transitions)
        {
            if (!StateNames.TryGetValue(t.To, out var target))
            {
                log.Warning($"Animator '{root.SceneObject.Name}': a transition from {from} goes to the unknown state \"{t.To}\" and is ignored.");
                continue;
            }
            var conditions = new CompiledCondition[t.Conditions.Count];
            for (var i = 0; i < conditions.Length; i++)
            {
                var c = t.Conditions[i];
                var p = FindParameter(c.Parameter, root, log, from);
                // An unknown parameter keeps its condition with index -1, which Holds treats as
                // false, so the transition never fires. Dropping the condition instead would let
                // the transition fire on the remaining ones.
                conditions[i] = new CompiledCondition(p, p >= 0 ? ParameterKinds[p] : AnimatorParameterKind.Bool, c.Mode, c.Threshold);
            }
            // With nothing to wait for, such a transition would pass TryFire whenever it was
            // looked at.
            if (conditions.Length == 0 && !t.HasExitTime)
            {
                log.Warning($"Animator '{root.SceneObject.Name}': the transition from {from} to \"{t.To}\" has no condition and no exit time and is ignored.");
                continue;
            }
            result.Add(new CompiledTransition(target, MathF.Max(0, t.Duration), t.HasExitTime, t.ExitTime, t.CanTransitionToSelf, conditions));
        }
        return [.. result];
    }

    /// <summary>Notes the parameters the transitions test; true when one of them has an exit time.</summary>
    private bool MarkTested(CompiledTransition[] transitions)
    {
        var timed = false;
        foreach (var t in transitions)
        {
            // Exit times depend on playback time, which moves without any parameter changing, so
            // the animator must keep checking these states.
            timed |= t.HasExitTime;
            foreach (var c in t.Conditions)
            {
                if (c.Parameter >= 0) Tested[c.Parameter] = true;
            }
        }
        return timed;
    }

    private int FindParameter(string name, Transform root, DebugLog log, string where)
    {
        if (ParameterNames.TryGetValue(name, out var index)) return index;
        log.Warning($"Animator '{root.SceneObject.Name}': state {where} refers to the undeclared parameter \"{name}\".");
        return -1;
    }

    /// <summary>
    /// Returns one entry per track in the order of clip.Prepared; Accumulate walks both arrays with
    /// the same index.
    /// </summary>
    private static int[] BindBones(AnimationClip clip, Transform root, DebugLog log, List<Transform?> bones, Dictionary<string, int> bonePaths)
    {
        var tracks = clip.Prepared;
        var map = new int[tracks.Length];
        for (var i = 0; i < tracks.Length; i++)
        {
            var path = tracks[i].Path;
            if (!bonePaths.TryGetValue(path, out var index))
            {
                var bone = root.Find(path);
                if (bone is null)
                {
                    var name = clip.ResourcePath.Length > 0 ? "clip '" + clip.ResourcePath + "'" : "a clip";
                    log.Warning($"Animator '{root.SceneObject.Name}': {name} animates \"{path}\", which is not below it.");
                }
                // A missing bone takes a slot too, so its path is searched and logged once. If
                // Hips is found and Tail is not, they get slots 0 and 1 and the map reads 0, -1; a
                // later clip with Tail gets -1 from the cached slot.
                index = bones.Count;
                bones.Add(bone);
                bonePaths.Add(path, index);
            }
            map[i] = bones[index] is null ? -1 : index;
        }
        return map;
    }
}

/// <summary>A clip of a state with the bone index of each of its tracks (-1 where the bone is missing).</summary>
internal sealed record MotionBinding(AnimationClip Clip, int[] Bones, float Threshold, Vector2 Position);

/// <summary>
/// Target indexes AnimatorBinding.States, and all Conditions must hold together for the transition
/// to fire.
/// </summary>
internal sealed record CompiledTransition(int Target, float Duration, bool HasExitTime, float ExitTime, bool CanTransitionToSelf, CompiledCondition[] Conditions);

/// <summary>
/// Threshold matters only for float parameters; the other kinds are tested by their flag through If
/// and IfNot.
/// </summary>
internal readonly record struct CompiledCondition(int Parameter, AnimatorParameterKind Kind, ConditionMode Mode, float Threshold);
