using System.Numerics;
using Core;
using Engine;
using Engine.Cameras;
using Engine.Tweens;
using Engine.UI;

namespace Economy;

/// <summary>
/// On the screen canvas: replaces each dropped world money piece by a user-interface copy at the same screen point,
/// flies the copy to the money counter and, on arrival, banks one money package. A screen canvas's world units are
/// screen pixels, so the copy is placed and flown in pixels whatever the canvas's scale.
/// </summary>
public sealed class MoneyToUI : Component
{
    /// <summary>User-interface copy of a money piece (with a rectangle placement).</summary>
    public Template? uiMoneyPrefab;

    /// <summary>The money counter that pieces fly to.</summary>
    public RectPlacement? moneyDisplay;

    /// <summary>Speed of the flight in pixels a second.</summary>
    public float moneyMoveSpeed = 0.6f;

    public Ease moneyMoveEase = Ease.OutSine;

    protected override void OnEnable() => Actions.ConvertMoneyObjectToUI += ConvertMoney;

    protected override void OnDisable() => Actions.ConvertMoneyObjectToUI -= ConvertMoney;

    private void ConvertMoney(SceneObject money)
    {
        if (uiMoneyPrefab is null || money.IsDestroyed) return;
        var camera = Camera.Main;
        var p = camera is null
            ? new Vector3(World.Input.ScreenWidth * 0.5f, World.Input.ScreenHeight * 0.5f, 0)
            : camera.WorldToScreenPoint(money.Transform.Position);
        var copy = Template.Clone(uiMoneyPrefab, new Vector3(p.X, p.Y, 0), uiMoneyPrefab.Root.Transform.Rotation, Transform);
        Destroy(money);
        var target = moneyDisplay is { IsDestroyed: false } display ? display.Transform.Position : copy.Transform.Position;
        copy.Transform.TweenPosition(target, moneyMoveSpeed)
            .SetSpeedBased()
            .SetEase(moneyMoveEase)
            .OnComplete(() =>
            {
                Actions.RaiseAddMoneyPackage();
                Destroy(copy);
            });
    }
}
