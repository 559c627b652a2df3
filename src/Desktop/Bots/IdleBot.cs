using Engine;
using Engine.Cameras;
using Engine.Input;
using Level;
using Squad;

namespace Desktop.Bots;

/// <summary>
/// A player who never steers: it taps what must be tapped for the round to go on (the hint, the first card of an
/// upgrade panel, "Next" or "Retry") and otherwise leaves the pointer up, so the squad runs straight ahead.
/// </summary>
internal sealed class IdleBot : PlayerBot
{
    public const string BotName = "idle";

    public override string Name => BotName;

    protected override void Steer(World world, InputState input, PlayerController squad, Camera camera) =>
        input.SetPointer(held: false, input.PointerPosition);

    protected override UI_Upgrade ChooseCard(IReadOnlyList<UI_Upgrade> cards) => cards[0];
}
