using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Obstacles;

/// <summary>
/// Shows a gate's rule on its panel before the squad reaches it: the text ("×3", "+10", "−5", "÷2") and the panel's
/// colour, one for gates that grow the squad and one for gates that shrink it.
/// </summary>
public sealed class ActionGateView : Component
{
    public TextLabel? label;
    public MeshRenderer? panel;
    public Color helpColor = new(0.2f, 0.55f, 1f, 0.55f);
    public Color hurtColor = new(0.95f, 0.2f, 0.2f, 0.55f);

    protected override void Start()
    {
        if (GetComponent<ActionGate>() is not { } gate) return;
        if (label is not null) label.Text = Label(gate.gateData);
        if (panel?.Material is { } material) material.Color = Helps(gate.gateData) ? helpColor : hurtColor;
    }

    /// <summary>The rule as the player reads it: the operation's sign and the amount.</summary>
    public static string Label(GateData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return data.type switch
        {
            GateType.Multiplication => "×" + data.amount,
            GateType.Addition => data.amount < 0 ? "−" + (-(long)data.amount) : "+" + data.amount,
            GateType.Subtraction => data.amount < 0 ? "+" + (-(long)data.amount) : "−" + data.amount,
            GateType.Division => "÷" + data.amount,
            _ => "",
        };
    }

    /// <summary>True when the gate leaves a squad at least as large as it was.</summary>
    public static bool Helps(GateData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return data.type switch
        {
            GateType.Addition => data.amount >= 0,
            GateType.Subtraction => data.amount <= 0,
            GateType.Division => data.amount <= 1,
            _ => true,
        };
    }
}
