using System.Numerics;
using Engine;
using Engine.Cameras;

namespace View;

/// <summary>
/// Camera rig extension that shakes the camera's position. Kicks add trauma (0..1) that decays over time; the
/// offset grows with the square of the trauma, so small kicks stay subtle and big ones jolt. The offset of the
/// previous frame is taken out before the new one goes in, so the rig's damping never carries the shake along.
/// </summary>
public sealed class CameraShake : CameraRigExtension
{
    /// <summary>Offset in world units at full trauma.</summary>
    public float maxOffset = 0.6f;

    /// <summary>Trauma lost per second.</summary>
    public float decay = 1.8f;

    /// <summary>Oscillations per second.</summary>
    public float frequency = 22f;

    private static CameraShake? _current;
    private float _trauma;
    private Vector3 _lastOffset;

    /// <summary>Current trauma, 0..1.</summary>
    public float trauma => _trauma;

    /// <summary>Adds <paramref name="amount"/> of trauma to the shaking camera of the scene, if there is one.</summary>
    public static void Kick(float amount)
    {
        if (_current is { IsDestroyed: false } shake) shake.AddTrauma(amount);
    }

    public void AddTrauma(float amount) => _trauma = Math.Clamp(_trauma + amount, 0f, 1f);

    protected override void OnEnable() => _current = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(_current, this)) _current = null;
    }

    public override void PostStage(CameraRig rig, int stage, ref CameraState state, float deltaTime)
    {
        if (stage != CameraRig.BodyStage) return;
        var p = state.RawPosition - _lastOffset;
        _trauma = MathF.Max(0f, _trauma - decay * deltaTime);
        var amount = _trauma * _trauma * maxOffset;
        var t = Time.unscaledTime * frequency;
        _lastOffset = amount <= 0f
            ? Vector3.Zero
            : new Vector3(MathF.Sin(t * 1.13f), MathF.Sin(t * 0.87f + 1.7f) * 0.6f, MathF.Sin(t * 0.71f + 3.1f) * 0.4f) * amount;
        state.RawPosition = p + _lastOffset;
    }
}
