using System.Numerics;
using Engine.Data;

namespace Engine.Animation;

/// <summary>
/// An animation state machine as designer data: its parameters, its states (a clip or a blend of clips each),
/// the transitions between them and the transitions that may leave any state. One layer.
/// </summary>
public sealed class AnimatorController : DataAsset
{
    public List<AnimatorParameter> Parameters = [];

    public List<AnimatorState> States = [];

    /// <summary>Checked every frame from whatever state plays (death triggers).</summary>
    public List<AnimatorTransition> AnyStateTransitions = [];

    /// <summary>The state played first; empty for the first state of the list.</summary>
    public string DefaultState = "";
}

public enum AnimatorParameterKind
{
    Float,
    Bool,

    /// <summary>A bool that the transition it fires switches off again.</summary>
    Trigger,
}

public sealed class AnimatorParameter
{
    public string Name = "";

    public AnimatorParameterKind Kind;

    public float DefaultFloat;

    public bool DefaultBool;
}

public sealed class AnimatorState
{
    public string Name = "";

    /// <summary>The clip the state plays, when it has no blend.</summary>
    public AnimationClip? Clip;

    /// <summary>Playback speed factor of the state.</summary>
    public float Speed = 1f;

    /// <summary>Clips blended by one or two float parameters; replaces <see cref="Clip"/> when set.</summary>
    public BlendTree? Blend;

    /// <summary>Checked in order while the state plays and no cross-fade runs.</summary>
    public List<AnimatorTransition> Transitions = [];
}

/// <summary>
/// Clips placed by one float parameter (thresholds on a line, neighbours blended linearly) or, when
/// <see cref="ParameterY"/> is set, by two (positions on a plane, blended by gradient bands).
/// </summary>
public sealed class BlendTree
{
    public string ParameterX = "";

    public string ParameterY = "";

    public List<BlendMotion> Motions = [];
}

public sealed class BlendMotion
{
    public AnimationClip? Clip;

    /// <summary>Place on the line of a one-parameter blend.</summary>
    public float Threshold;

    /// <summary>Place on the plane of a two-parameter blend (x, y parameters).</summary>
    public Vector2 Position;
}

public sealed class AnimatorTransition
{
    /// <summary>Name of the destination state.</summary>
    public string To = "";

    /// <summary>Seconds of the cross-fade.</summary>
    public float Duration = 0.1f;

    /// <summary>When set, the transition also waits for the playing state to reach <see cref="ExitTime"/> (normalised).</summary>
    public bool HasExitTime;

    public float ExitTime = 1f;

    /// <summary>All must hold.</summary>
    public List<AnimatorCondition> Conditions = [];

    /// <summary>For a transition from any state: may restart the state that already plays.</summary>
    public bool CanTransitionToSelf;
}

public enum ConditionMode
{
    /// <summary>The bool or trigger is on.</summary>
    If,

    /// <summary>The bool is off.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public sealed class AnimatorCondition
{
    public string Parameter = "";

    public ConditionMode Mode;

    public float Threshold;
}
