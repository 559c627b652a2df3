using System.Numerics;
using Combat;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Squad;

/// <summary>
/// Switches a model's bone bodies between following the animation (kinematic, colliders off) and falling under
/// physics, takes the pushes of hits on its main body, and can freeze the body again once it has come to rest.
/// </summary>
public sealed class RagdollController : Component, IForceAffected
{
    private const string StopRagdollCall = nameof(StopRagdoll);
    private const float RecheckSeconds = 1f;

    /// <summary>Switch the ragdoll on before the first frame.</summary>
    public bool enableAtStart;

    /// <summary>While the ragdoll is off, the bone colliders are off too.</summary>
    public bool disableCollidersWhenInactive = true;

    /// <summary>Accept every push; otherwise only the first.</summary>
    public bool unlimitedAddForce;

    /// <summary>The model's animation, switched off while the ragdoll is on.</summary>
    public Animator? animator;

    /// <summary>Freeze the ragdoll once it has come to rest.</summary>
    public bool stopRigidbodyAtLowSpeed;

    /// <summary>Rest threshold of the main body's speed (units a second) and turning speed (radians a second).</summary>
    public float minSpeed = 1;

    /// <summary>Seconds before the first rest check.</summary>
    public float checkDelay = 2;

    /// <summary>The bone that takes pushes and is watched for rest.</summary>
    public RigidBody? mainBody;

    /// <summary>Raised when the ragdoll has been frozen.</summary>
    public DesignerEvent onRigidbodyStop = new();

    /// <summary>Every bone body of the ragdoll.</summary>
    public List<RigidBody> ragdollBodies = [];

    /// <summary>Whether the next push is accepted.</summary>
    public bool canAddForce = true;

    protected override void Start()
    {
        if (enableAtStart)
        {
            EnableRagdoll(true);
            return;
        }
        foreach (var body in ragdollBodies)
        {
            if (body is null) continue;
            if (disableCollidersWhenInactive && body.GetComponent<Collider>() is { } collider) collider.Enabled = false;
            body.IsKinematic = true;
        }
    }

    /// <summary>Hands the bones to physics (true) or back to the animation (false).</summary>
    public void EnableRagdoll(bool enable)
    {
        foreach (var body in ragdollBodies)
        {
            if (body is null) continue;
            if (disableCollidersWhenInactive && body.GetComponent<Collider>() is { } collider) collider.Enabled = enable;
            body.IsKinematic = !enable;
        }
        if (animator is not null) animator.Enabled = !enable;
        if (enable && stopRigidbodyAtLowSpeed) InvokeRepeating(StopRagdollCall, checkDelay, RecheckSeconds);
    }

    /// <summary>The rest check: once the main body has come to rest, every bone is frozen and the checks end.</summary>
    public void StopRagdoll()
    {
        if (!CheckBody()) return;
        foreach (var body in ragdollBodies)
        {
            if (body is null) continue;
            if (body.GetComponent<Collider>() is { } collider) collider.Enabled = false;
            body.IsKinematic = true;
        }
        CancelInvoke(StopRagdollCall);
        onRigidbodyStop.Invoke();
    }

    /// <summary>True when the main body moves and turns no faster than <see cref="minSpeed"/>.</summary>
    public bool CheckBody() =>
        mainBody is null || (mainBody.Velocity.Length() <= minSpeed && mainBody.AngularVelocity.Length() <= minSpeed);

    /// <summary>Pushes the main body by <paramref name="dir"/> × <paramref name="force"/>; without unlimited pushes only the first is taken.</summary>
    public void AddForce(Vector3 dir, float force, ForceMode forceMode)
    {
        if (!canAddForce) return;
        if (!unlimitedAddForce) canAddForce = false;
        mainBody?.AddForce(dir * force, forceMode);
    }

    /// <summary>The main body's transform, which hitters measure their push from.</summary>
    public Transform GetTransform() => mainBody is not null ? mainBody.Transform : Transform;
}
