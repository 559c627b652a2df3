namespace Engine;

/// <summary>
/// The one place the order of a frame is written. Every phase below runs exactly once per
/// <see cref="World.Step"/>, in this order; nothing else decides what runs when.
/// </summary>
internal static class FramePhase
{
    /// <summary>At most this many physics steps run in one frame; the rest of a long frame's time is dropped.</summary>
    internal const int MaxPhysicsStepsPerFrame = 4;

    internal static void Run(World world, float unscaledDelta)
    {
        // 1. A scene load requested during the previous frame: everything not kept is disabled and destroyed,
        //    then the new scene is built from its file (creation and enable moments in file order).
        world.Scenes.ApplyPendingLoad();

        // 2. Time: the unscaled delta (clamped), the scaled delta, game time.
        world.Clock.Advance(unscaledDelta);

        // 3. Start() for every enabled component that has not started, in creation order, including
        //    components created by other Start() calls in this pass.
        world.RunStarts();

        // 4. Physics steps from the fixed-step accumulator (none while the time scale is 0): PhysicsUpdate()
        //    on components, the physics world's step, then trigger enters.
        var steps = world.Clock.TakePhysicsSteps(MaxPhysicsStepsPerFrame);
        for (var i = 0; i < steps; i++)
        {
            world.RunPhysicsUpdates();
            world.Physics.Step(world.Clock.FixedDeltaTime);
            world.Physics.ReportTriggerEnters();
        }

        // 5. Update() on enabled components of active objects, in creation order; then navigation agents move.
        world.RunUpdates();
        world.Navigation.Advance(world.Clock.DeltaTime);

        // 6. Timed routines whose wait has ended, then delayed and repeating calls that fall due.
        world.Routines.ResumeDue();
        world.Invokes.RunDue();

        // 7. Tweens advance (scaled, or unscaled for tweens that must run while paused); then animation state
        //    machines and particle effects advance by the scaled delta; then the user interface is laid out and
        //    its buttons hit-tested on real time, so they work while paused.
        world.Tweens.Advance(world.Clock.DeltaTime, world.Clock.UnscaledDeltaTime);
        world.Animation.Advance(world.Clock.DeltaTime);
        world.Particles.Advance(world.Clock.DeltaTime);
        world.UI.Advance();

        // 8. LateUpdate(); then the camera rigs' stage pipelines with their after-stage extensions.
        world.RunLateUpdates();
        world.CameraRigs.Run(world.Clock.DeltaTime);

        // 9. Destructions that fall due: OnDisable, OnDestroy, detach from scene and physics.
        world.RunDueDestructions();

        // 10. Drawing happens outside the engine, in the host, after this returns.
    }
}
