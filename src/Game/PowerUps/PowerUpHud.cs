using Engine;

namespace PowerUps;

/// <summary>
/// Shows the power-ups at work with their remaining time. Every effect applied to a soldier (a pick-up or the
/// upgrade panel) reaches it through <see cref="PowerUPAffector.Applied"/>; one effect given to the whole squad at
/// once takes one row, and a renewed effect starts its row's time again. Rows count down in game time, so they stop
/// while the game is paused, like the effects themselves.
/// </summary>
public sealed class PowerUpHud : Component
{
    public List<PowerUpHudSlot> slots = [];

    private Action<PowerUpEffect>? _onApplied;

    protected override void OnEnable()
    {
        _onApplied ??= Show;
        PowerUPAffector.Applied += _onApplied;
    }

    protected override void OnDisable() => PowerUPAffector.Applied -= _onApplied;

    protected override void Start()
    {
        foreach (var slot in slots) Free(slot);
    }

    /// <summary>Puts <paramref name="effect"/> on its row (or the first free one, else the one closest to running out) with its full time.</summary>
    public void Show(PowerUpEffect effect)
    {
        if (effect.duration <= 0f || slots.Count == 0) return;
        var slot = Find(effect);
        slot.effect = effect;
        slot.duration = effect.duration;
        slot.left = effect.duration;
        if (slot.label is not null) slot.label.Text = effect.powerUpName.Length > 0 ? effect.powerUpName : effect.PowerType.ToString();
        slot.root?.SetActive(true);
        Draw(slot);
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot.effect is null) continue;
            slot.left -= dt;
            if (slot.left <= 0f) Free(slot);
            else Draw(slot);
        }
    }

    private PowerUpHudSlot Find(PowerUpEffect effect)
    {
        PowerUpHudSlot? free = null;
        var shortest = slots[0];
        foreach (var slot in slots)
        {
            if (ReferenceEquals(slot.effect, effect)) return slot;
            if (slot.effect is null) free ??= slot;
            else if (slot.left < shortest.left || shortest.effect is null) shortest = slot;
        }
        return free ?? shortest;
    }

    private static void Draw(PowerUpHudSlot slot)
    {
        if (slot.fill is not null) slot.fill.FillAmount = slot.duration > 0f ? Math.Clamp(slot.left / slot.duration, 0f, 1f) : 0f;
    }

    private static void Free(PowerUpHudSlot slot)
    {
        slot.effect = null;
        slot.left = 0f;
        slot.root?.SetActive(false);
    }
}
