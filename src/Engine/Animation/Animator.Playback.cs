using System.Numerics;
using Engine.Routines;

namespace Engine.Animation;

public sealed partial class Animator
{
    /// <summary>At most this many loops of one clip fire their events in a single frame.</summary>
    private const int MaxEventLoopsPerFrame = 4;

    private int _current = -1;
    private double _time;
    private double _timeBefore;
    /// <summary>
    /// Tells the next Advance to keep the _timeBefore that Enter set instead of overwriting it.
    /// </summary>
    private bool _justEntered;
    private int _previous = -1;
    private double _previousTime;
    private float _fadeElapsed;
    private float _fadeDuration;

    /// <summary>
    /// True when the last look at the transitions fired none and nothing they depend on changed since: the state,
    /// the end of a cross-fade, a parameter a condition tests. States with exit-time transitions are looked at always.
    /// </summary>
    private bool _transitionsSettled;

    private BonePose[] _pose = [];

    /// <summary>One frame of the state machine: time, clip events, transitions, then the pose.</summary>
    internal void Advance(float deltaTime)
    {
        if (Bound() is not { } b || _current < 0) return;
        var dt = deltaTime * Speed;
        var state = b.States[_current];
        if (!_justEntered) _timeBefore = _time;
        _justEntered = false;
        _time += dt * state.Speed / state.ComputeWeights(_floats);
        if (_previous >= 0)
        {
            var old = b.States[_previous];
            _previousTime += dt * old.Speed / old.ComputeWeights(_floats);
            _fadeElapsed += MathF.Abs(dt);
            if (_fadeElapsed >= _fadeDuration)
            {
                _previous = -1;
                _transitionsSettled = false;
            }
        }

        FireEvents(b, state);
        // An event may have switched the animator off, destroyed it or given it another controller.
        if (!IsActiveAndEnabled || _binding != b) return;

        EvaluateTransitions(b);
        WritePose(b);
    }

    private void ResetPlayback(AnimatorBinding b)
    {
        var bones = b.Bones.Length;
        _pose = new BonePose[bones];
        _previous = -1;
        _current = -1;
        _transitionsSettled = false;
        if (b.DefaultState >= 0) Enter(b.DefaultState, 0, 0);
    }

    private void Enter(int state, float fade, float normalizedTime)
    {
        if (fade > 0 && _current >= 0)
        {
            _previous = _current;
            _previousTime = _time;
            _fadeElapsed = 0;
            _fadeDuration = fade;
        }
        else
        {
            _previous = -1;
        }
        _current = state;
        _transitionsSettled = false;
        _time = normalizedTime;
        // Events at the very start of the new state fire in its first frame.
        _timeBefore = normalizedTime - 1e-6;
        _justEntered = true;
    }

    private void EvaluateTransitions(AnimatorBinding b)
    {
        if (_transitionsSettled && !b.TimedStates[_current]) return;
        if (!FireTransition(b)) _transitionsSettled = true;
    }

    private bool FireTransition(AnimatorBinding b)
    {
        for (var i = 0; i < b.AnyState.Length; i++)
        {
            var t = b.AnyState[i];
            if (t.Target == _current && !t.CanTransitionToSelf) continue;
            if (TryFire(b, t)) return true;
        }
        if (_previous >= 0) return false;
        var own = b.States[_current].Transitions;
        for (var i = 0; i < own.Length; i++)
        {
            if (TryFire(b, own[i])) return true;
        }
        return false;
    }

    /// <summary>
    /// Needs the exit time, if there is one, and all conditions together. Triggers are cleared in a
    /// second pass, so a set trigger survives when a later condition fails.
    /// </summary>
    private bool TryFire(AnimatorBinding b, CompiledTransition t)
    {
        if (t.HasExitTime && !ExitTimeReached(b.States[_current], t.ExitTime)) return false;
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Length; i++)
        {
            if (!Holds(conditions[i])) return false;
        }
        for (var i = 0; i < conditions.Length; i++)
        {
            if (conditions[i].Kind == AnimatorParameterKind.Trigger && conditions[i].Parameter >= 0) _flags[conditions[i].Parameter] = false;
        }
        Enter(t.Target, t.Duration, 0);
        return true;
    }

    /// <summary>A one-shot state (or an exit time past the first loop) waits until the time is reached; a looping state exits each time the point passes.</summary>
    private bool ExitTimeReached(CompiledState state, float exitTime)
    {
        if (!state.Looping || exitTime >= 1f) return _time >= exitTime;
        // True only in the frame that crosses the point: for 0.75, going from 2.7 to 2.8 compares
        // 2 with 1, while 2.8 to 2.9 compares 2 with 2.
        return Math.Floor(_time - exitTime) > Math.Floor(_timeBefore - exitTime);
    }

    /// <summary>
    /// A condition on an undeclared parameter (-1) fails and so blocks its whole transition. So
    /// does a mode that doesn't fit the kind, such as Greater on a bool.
    /// </summary>
    private bool Holds(CompiledCondition c)
    {
        if (c.Parameter < 0) return false;
        return c.Kind == AnimatorParameterKind.Float
            ? c.Mode switch
            {
                ConditionMode.Greater => _floats[c.Parameter] > c.Threshold,
                ConditionMode.Less => _floats[c.Parameter] < c.Threshold,
                ConditionMode.Equals => _floats[c.Parameter] == c.Threshold,
                ConditionMode.NotEqual => _floats[c.Parameter] != c.Threshold,
                _ => false,
            }
            : c.Mode switch
            {
                ConditionMode.If => _flags[c.Parameter],
                ConditionMode.IfNot => !_flags[c.Parameter],
                _ => false,
            };
    }

    /// <summary>Events of the playing state's main clip whose time passed in this frame, each loop once.</summary>
    private void FireEvents(AnimatorBinding b, CompiledState state)
    {
        // Standing still or playing backwards fires no events.
        if (state.Motions.Length == 0 || _time <= _timeBefore) return;
        var motion = state.Motions[state.Dominant()];
        var events = motion.Clip.SortedEvents;
        if (events.Length == 0) return;
        var firstLoop = Math.Max(0, (int)Math.Floor(_timeBefore));
        var lastLoop = motion.Clip.Loop ? (int)Math.Floor(_time) : 0;
        // From 0.2 to 9.5 this keeps loops 0 to 3; the later events are dropped, as the next frame
        // starts from 9.5.
        lastLoop = Math.Min(lastLoop, firstLoop + MaxEventLoopsPerFrame - 1);
        for (var loop = firstLoop; loop <= lastLoop; loop++)
        {
            for (var i = 0; i < events.Length; i++)
            {
                var at = loop + (double)events[i].Time;
                // The span excludes its start and includes its end, so an event exactly on a frame
                // boundary fires in one frame only.
                if (at <= _timeBefore || at > _time) continue;
                SendEvent(events[i].Method);
                if (!IsActiveAndEnabled || _binding != b) return;
            }
        }
    }

    /// <summary>Calls the parameterless method on every component of the animator's object that has it.</summary>
    private void SendEvent(string method)
    {
        var components = SceneObject.Components;
        var received = false;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var call = MethodCache.Parameterless(c.GetType(), method);
            if (call is null) continue;
            received = true;
            World.Guard(c, call);
        }
        if (!received && (_warnedEvents ??= new HashSet<string>(StringComparer.Ordinal)).Add(method))
            World.Log.Warning($"Animator '{Name}': no component on it has a method \"{method}\" for a clip event.");
    }

    private void WritePose(AnimatorBinding b)
    {
        var bones = b.Bones;
        if (bones.Length == 0) return;
        var pose = _pose;
        Array.Clear(pose);
        var fade = _previous >= 0 && _fadeDuration > 0 ? MathUtil.Clamp01(_fadeElapsed / _fadeDuration) : 1f;
        Accumulate(b.States[_current], _time, fade);
        if (_previous >= 0) Accumulate(b.States[_previous], _previousTime, 1f - fade);
        for (var i = 0; i < bones.Length; i++)
        {
            ref var p = ref pose[i];
            var rotated = p.RotationWeight > 0;
            var moved = p.PositionWeight > 0;
            if (!rotated && !moved) continue;
            var bone = bones[i];
            if (bone is null || bone.OwnerDestroyed) continue;
            // Channels the clips leave partly unweighted keep that share of the bone's own value.
            var rotation = p.Rotation;
            if (rotated && p.RotationWeight < 0.999f) rotation += Aligned(rotation, bone.LocalRotation) * (1f - p.RotationWeight);
            var position = p.Position;
            if (moved && p.PositionWeight < 0.999f) position += bone.LocalPosition * (1f - p.PositionWeight);
            // A bone whose sampled value is what it holds already (a clip's still channel) is left unmarked.
            if (rotated && moved) bone.SetLocalPoseIfChanged(position, rotation);
            else if (rotated) bone.SetLocalRotationIfChanged(rotation);
            else bone.SetLocalPositionIfChanged(position);
        }
    }

    private void Accumulate(CompiledState state, double time, float stateWeight)
    {
        if (stateWeight <= 0) return;
        var weights = state.Weights;
        var motions = state.Motions;
        var pose = _pose;
        for (var m = 0; m < motions.Length; m++)
        {
            var w = weights[m] * stateWeight;
            if (w <= 1e-5f) continue;
            var motion = motions[m];
            var clip = motion.Clip;
            var cycle = clip.Loop ? time - Math.Floor(time) : Math.Clamp(time, 0, 1);
            var t = (float)cycle * clip.SafeLength;
            var tracks = clip.Prepared;
            var bones = motion.Bones;
            for (var k = 0; k < tracks.Length; k++)
            {
                var bone = bones[k];
                if (bone < 0) continue;
                var track = tracks[k];
                ref var p = ref pose[bone];
                if (track.Rotations.Length > 0)
                {
                    p.Rotation += Aligned(p.Rotation, track.SampleRotation(t)) * w;
                    p.RotationWeight += w;
                }
                if (track.Positions.Length > 0)
                {
                    p.Position += track.SamplePosition(t) * w;
                    p.PositionWeight += w;
                }
            }
        }
    }

    /// <summary>One bone's weighted sums of the rotations and positions the clips sampled this frame.</summary>
    private struct BonePose
    {
        public Quaternion Rotation;
        public Vector3 Position;
        public float RotationWeight;
        public float PositionWeight;
    }

    /// <summary><paramref name="q"/> or its negation, whichever lies in the same half as <paramref name="reference"/>, so sums blend the short way.</summary>
    private static Quaternion Aligned(Quaternion reference, Quaternion q) => Quaternion.Dot(reference, q) < 0 ? Quaternion.Negate(q) : q;
}
