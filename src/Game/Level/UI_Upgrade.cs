using Core;
using Engine;
using Engine.UI;
using PowerUps;

namespace Level;

/// <summary>One choice button of the upgrade panel: shows an offered power-up and grants it when chosen.</summary>
public sealed class UI_Upgrade : Component
{
    private PowerUpEffect? _powerUP;

    /// <summary>Shows the offer's description.</summary>
    public TextLabel? descrytprion;

    /// <summary>Shows the offer's icon.</summary>
    public Image? icon;

    /// <summary>Shows the offer's name, if the card has a place for it.</summary>
    public TextLabel? title;

    /// <summary>The offered power-up.</summary>
    public PowerUpEffect? PowerUp
    {
        get => _powerUP;
        set => _powerUP = value;
    }

    /// <summary>Shows <paramref name="powerUpEffect"/> on the button; an effect without an icon leaves the sprite in place.</summary>
    public void UpdateData(PowerUpEffect powerUpEffect)
    {
        if (descrytprion is not null) descrytprion.Text = powerUpEffect.descrytprion;
        if (title is not null) title.Text = powerUpEffect.powerUpName;
        if (icon is not null && !string.IsNullOrEmpty(powerUpEffect.powerUpIcon)) icon.Sprite = powerUpEffect.powerUpIcon;
        _powerUP = powerUpEffect;
    }

    /// <summary>Grants the offered power-up to every unit that hears it.</summary>
    public void Upgrade()
    {
        if (_powerUP is not null) Actions.RaiseAddPower(_powerUP);
    }
}
