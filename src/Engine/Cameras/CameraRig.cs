using System.Numerics;

namespace Engine.Cameras;

/// <summary>
/// A virtual camera that the main camera follows. Each frame after LateUpdate it runs its stages: stage 0 puts
/// the camera at <see cref="Follow"/> plus <see cref="FollowOffset"/> (in world axes), approaching it with
/// per-axis <see cref="Damping"/>; stage 1 turns it to look at <see cref="LookAt"/> (or keeps the rig object's
/// rotation). After each stage the rig's extensions may change the state. The live rig (the highest
/// <see cref="Priority"/>, the one enabled last among equals) then drives the camera's transform and lens.
/// </summary>
public sealed class CameraRig : Component
{
    public const int BodyStage = 0;
    public const int AimStage = 1;

    private readonly List<CameraRigExtension> _extensions = new(2);
    private Vector3 _followVelocity;
    private bool _hasState;

    public Transform? Follow { get; set; }

    public Transform? LookAt { get; set; }

    public Vector3 FollowOffset { get; set; } = new(0, 8, -10);

    /// <summary>Seconds to catch up with the follow point on each world axis; 0 follows rigidly.</summary>
    public Vector3 Damping { get; set; } = new(0.2f, 0.2f, 0.2f);

    /// <summary>Seconds to turn towards the look-at point; 0 turns at once.</summary>
    public float AimDamping { get; set; }

    /// <summary>The lens's vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public int Priority { get; set; }

    /// <summary>The state the last pipeline ended with.</summary>
    public CameraState State { get; private set; }

    /// <summary>Order in which rigs were enabled, to break priority ties.</summary>
    internal long EnabledOrder { get; set; }

    /// <summary>Forgets damping history: the next frame places the camera exactly.</summary>
    public void Snap() => _hasState = false;

    protected internal override void OnEnable() => World.CameraRigs.AddRig(this);

    protected internal override void OnDisable() => World.CameraRigs.RemoveRig(this);

    internal void RunPipeline(float deltaTime)
    {
        _extensions.Clear();
        SceneObject.GetComponents(_extensions);
        var t = Transform;
        var previous = _hasState ? State : new CameraState { RawPosition = t.Position, RawOrientation = t.Rotation };
        var state = new CameraState
        {
            RawPosition = previous.RawPosition,
            RawOrientation = previous.RawOrientation,
            FieldOfView = FieldOfView,
        };

        // Stage 0: position.
        if (Follow is { SceneObject.IsDestroyed: false } follow)
        {
            var target = follow.Position + FollowOffset;
            state.RawPosition = _hasState ? Approach(previous.RawPosition, target, deltaTime) : target;
        }
        else
        {
            state.RawPosition = t.Position;
        }
        RunExtensions(BodyStage, ref state, deltaTime);

        // Stage 1: aim.
        if (LookAt is { SceneObject.IsDestroyed: false } lookAt && (lookAt.Position - state.RawPosition).LengthSquared() > 1e-8f)
        {
            var wanted = MathUtil.LookRotation(lookAt.Position - state.RawPosition, Vector3.UnitY);
            state.RawOrientation = _hasState && AimDamping > 0
                ? Quaternion.Slerp(previous.RawOrientation, wanted, 1f - MathF.Exp(-deltaTime / AimDamping))
                : wanted;
        }
        else
        {
            state.RawOrientation = t.Rotation;
        }
        RunExtensions(AimStage, ref state, deltaTime);

        State = state;
        _hasState = true;
        _extensions.Clear();
    }

    private Vector3 Approach(Vector3 from, Vector3 to, float dt)
    {
        var d = Damping;
        float vx = _followVelocity.X, vy = _followVelocity.Y, vz = _followVelocity.Z;
        var x = d.X > 0 ? MathUtil.SmoothDamp(from.X, to.X, ref vx, d.X, dt) : to.X;
        var y = d.Y > 0 ? MathUtil.SmoothDamp(from.Y, to.Y, ref vy, d.Y, dt) : to.Y;
        var z = d.Z > 0 ? MathUtil.SmoothDamp(from.Z, to.Z, ref vz, d.Z, dt) : to.Z;
        _followVelocity = new Vector3(vx, vy, vz);
        return new Vector3(x, y, z);
    }

    private void RunExtensions(int stage, ref CameraState state, float dt)
    {
        for (var i = 0; i < _extensions.Count; i++)
        {
            var e = _extensions[i];
            if (e.IsActiveAndEnabled) e.PostStage(this, stage, ref state, dt);
        }
    }
}
