using Engine;
using Engine.UI;

namespace PowerUps;

/// <summary>One row of the power-up HUD: its object (hidden while unused), the effect's name and a shrinking bar.</summary>
public sealed class PowerUpHudSlot
{
    public SceneObject? root;
    public TextLabel? label;
    public Image? fill;

    /// <summary>The effect shown, or null while the row is free.</summary>
    public PowerUpEffect? effect;
    public float left;
    public float duration;
}
