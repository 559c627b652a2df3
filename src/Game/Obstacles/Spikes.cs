using System.Collections;
using Engine;
using Engine.Routines;
using Engine.Tweens;

namespace Obstacles;

/// <summary>
/// Moves a spike model up and down for ever: rise, stay up, fall, stay down. The damage comes from a
/// <see cref="HitOnCollision"/> next to it; the spikes themselves hurt nobody.
/// </summary>
public sealed class Spikes : Component
{
    public bool move = true;
    public float startDelay;
    public float stayUpTime = 1f;
    public float stayDownTime = 1f;
    public float upPos = 1f;
    public float downPos;
    public float moveUpTime = 1f;
    public Ease moveUpEase = Ease.OutSine;
    public float moveDownTime = 1f;
    public Ease moveDownEase = Ease.OutSine;
    public SceneObject? spikeModel;

    /// <summary>The running cycle, once it has started.</summary>
    public Sequence moveSequence { get; private set; }

    protected override void Start()
    {
        if (move) StartRoutine(Cycle());
    }

    private IEnumerator Cycle()
    {
        yield return Wait.Seconds(startDelay);
        if (spikeModel is null || !SceneObject.Exists(spikeModel)) yield break;
        var model = spikeModel.Transform;
        // Every loop restarts from the model's height at this moment, so a model placed at downPos cycles smoothly.
        moveSequence = Sequence.Create()
            .Append(model.TweenLocalY(upPos, moveUpTime).SetEase(moveUpEase))
            .AppendInterval(stayUpTime)
            .Append(model.TweenLocalY(downPos, moveDownTime).SetEase(moveDownEase))
            .AppendInterval(stayDownTime)
            .SetLoops(-1, LoopType.Restart)
            .SetLink(spikeModel);
    }
}
