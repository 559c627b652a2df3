using Engine;
using Engine.UI;

namespace Level;

/// <summary>
/// The HUD's bar to the finish: the fill shows how far the squad has come from its start to the finish line, along
/// world z only, like every progress check of the level.
/// </summary>
public sealed class LevelProgressBar : Component
{
    /// <summary>The level's progress; the scene's first one when left empty.</summary>
    public LevelController? levelController;

    /// <summary>The image whose fill amount shows the progress.</summary>
    public Image? fill;

    protected override void Start() => levelController ??= SceneObjects.FindFirst<LevelController>();

    protected override void LateUpdate()
    {
        if (fill is null || levelController?.playerController is not { IsDestroyed: false } player) return;
        var startZ = levelController.playerStartPos.Z;
        var finishZ = startZ + levelController.playerController.startForward.Z * levelController.finishLinePosition;
        fill.FillAmount = Progress(startZ, finishZ, player.Transform.Position.Z);
    }

    /// <summary>Fraction 0..1 of the way from <paramref name="startZ"/> to <paramref name="finishZ"/> at <paramref name="z"/>.</summary>
    public static float Progress(float startZ, float finishZ, float z)
    {
        var length = finishZ - startZ;
        if (MathF.Abs(length) < 1e-4f) return 1f;
        return Math.Clamp((z - startZ) / length, 0f, 1f);
    }
}
