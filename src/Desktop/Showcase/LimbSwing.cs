using System.Numerics;
using Engine;

namespace Desktop.Showcase;

/// <summary>
/// A running cycle for the showcase's unit models: swings the arms and legs found under the model in opposite
/// phase while the unit moves, and holds the gun arm raised when it aims.
/// </summary>
internal sealed class LimbSwing : Component
{
    private Transform? _armL;
    private Transform? _armR;
    private Transform? _legL;
    private Transform? _legR;

    public float StepsPerSecond { get; set; } = 1.6f;

    public float Amplitude { get; set; } = 35f;

    public float Phase { get; set; }

    /// <summary>With the gun arm raised to aim straight ahead.</summary>
    public bool Aiming { get; set; } = true;

    protected internal override void Start()
    {
        _armL = Transform.Find("Model/ArmL");
        _armR = Transform.Find("Model/ArmR");
        _legL = Transform.Find("Model/LegL");
        _legR = Transform.Find("Model/LegR");
    }

    protected internal override void Update()
    {
        var swing = Amplitude * MathF.Sin((Time.time * StepsPerSecond + Phase) * MathF.Tau);
        Set(_legL, swing);
        Set(_legR, -swing);
        Set(_armL, -swing * 0.8f);
        Set(_armR, Aiming ? -80f : swing * 0.8f);
    }

    private static void Set(Transform? limb, float degrees)
    {
        if (limb is not null) limb.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathUtil.Deg2Rad);
    }
}
