using System.Numerics;
using Core;
using Engine;
using Engine.Particles;
using Engine.Physics;
using Engine.Tweens;

namespace PowerUps;

/// <summary>
/// A pick-up on the track that grants one power-up. It spins while it waits; when a collider of an allowed layer
/// whose own scene object carries a <see cref="PowerUPAffector"/> enters its trigger, it hands its effect to that
/// one affector, plays its pick effect, shrinks to nothing and destroys itself. It is picked at most once.
/// </summary>
public sealed class PickableUpgrade : Component
{
    /// <summary>Layers whose colliders may pick it.</summary>
    public LayerMask whoCanPick;

    /// <summary>The effect granted.</summary>
    internal PowerUpEffect? powerUp;

    /// <summary>Cloned where the pick-up is at the moment of picking, if set.</summary>
    public ParticleEffect? pickFxPrefab;

    /// <summary>Offset of the pick effect from the pick-up's position.</summary>
    public Vector3 pickFxOffset;

    /// <summary>Spin while waiting.</summary>
    public bool rotation = true;

    /// <summary>Seconds of one full turn.</summary>
    public float rotationTime = 0.5f;

    public Ease rotationEase = Ease.OutQuad;

    /// <summary>Shrink and destroy itself after picking.</summary>
    public bool scaleOnPick = true;

    /// <summary>Seconds of the shrink.</summary>
    public float scaleTime = 0.4f;

    public Ease scaleEase = Ease.OutQuad;

    /// <summary>Raised when picked.</summary>
    public DesignerEvent onPick = new();

    /// <summary>False once picked.</summary>
    public bool canPick = true;

    private Sequence _rotationSequence;

    /// <summary>The endless spin, once started.</summary>
    public Sequence rotationSequence => _rotationSequence;

    protected override void OnCreate() => onPick ??= new DesignerEvent();

    protected override void Start()
    {
        if (!rotation) return;
        // Each turn adds a full 360° about the world up axis and the next continues from there: it never stops.
        _rotationSequence = Tween.Sequence()
            .Append(Transform.TweenRotateBy(new Vector3(0, 360, 0), rotationTime, worldAxes: true).SetEase(rotationEase))
            .SetLoops(-1, LoopType.Incremental)
            .SetLink(SceneObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var picker = other.SceneObject;
        if (canPick && whoCanPick.Contains(picker.Layer)) PickMe(picker);
    }

    private void PickMe(SceneObject target)
    {
        var affector = target.GetComponent<PowerUPAffector>();
        if (affector is null) return;
        onPick.Invoke();
        canPick = false;
        if (powerUp is not null) affector.ApplyPower(powerUp);
        if (pickFxPrefab is not null)
        {
            Template.Clone(pickFxPrefab, Transform.Position + pickFxOffset, pickFxPrefab.Transform.Rotation);
        }
        if (scaleOnPick)
        {
            Transform.TweenScale(0f, scaleTime).SetEase(scaleEase).OnComplete(() => Destroy(SceneObject));
        }
    }
}
