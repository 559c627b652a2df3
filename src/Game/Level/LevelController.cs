using System.Numerics;
using Core;
using Engine;
using PowerUps;
using Squad;

namespace Level;

/// <summary>
/// Measures the squad's progress against the upgrade points and the finish line, all distances from the squad's
/// start along its start direction (only world z counts). At each upgrade point it pauses the game (time scale 0)
/// and opens the upgrade panel with that point's offers; once no point is left, reaching the finish raises
/// <c>WinLevel</c> every frame. The squad's death becomes <c>LoseLevel</c>.
/// </summary>
public sealed class LevelController : Component
{
    /// <summary>The player's squad.</summary>
    public PlayerController? playerController;

    /// <summary>The upgrade panel to clone at each point.</summary>
    public UpgradeController? uiUpgradesPrefab;

    /// <summary>Offers for points without a list of their own.</summary>
    public PowerUpList? defaultPowerUpList;

    /// <summary>Distance of the finish line from the squad's start.</summary>
    public float finishLinePosition = 1000f;

    /// <summary>The upgrade points still ahead, nearest first; the first is removed when it is reached.</summary>
    public List<UpgradePoint> upgradePoints = new();

    /// <summary>Marks the points while editing a level; the game ignores it.</summary>
    public bool showDebug = true;

    /// <summary>Size of those marks; the game ignores it.</summary>
    public Vector3 debugPositionSize;

    /// <summary>The squad's world position at the start.</summary>
    public Vector3 playerStartPos;

    /// <summary>The world point the squad must reach next.</summary>
    public Vector3 actionPoint;

    private Action<bool>? _onShowUpgradePanel;
    private Action? _playerDead;

    /// <summary>An upgrade panel is open.</summary>
    private bool upgradePanelActive { get; set; }

    protected override void OnEnable()
    {
        _onShowUpgradePanel ??= OnShowUpgradePanel;
        _playerDead ??= PlayerDead;
        Actions.ShowUpgradeMenu += _onShowUpgradePanel;
        Actions.PlayerDead += _playerDead;
    }

    protected override void OnDisable()
    {
        Actions.ShowUpgradeMenu -= _onShowUpgradePanel;
        Actions.PlayerDead -= _playerDead;
    }

    protected override void Start()
    {
        if (playerController is null) return;
        playerStartPos = playerController.Transform.Position;
        CalculateActionPoint();
    }

    protected override void Update()
    {
        if (playerController is null || playerController.IsDestroyed) return;
        var left = upgradePoints.Count;
        var reached = PlayerReachedPoint(actionPoint);
        if (left == 0)
        {
            if (reached) Actions.RaiseWinLevel();
            return;
        }
        if (!reached || upgradePanelActive) return;
        // Without a panel to close again the game would stay paused for good: such a point is passed by.
        if (OpenUpgradePanel(upgradePoints[0]))
        {
            Time.timeScale = 0f;
            upgradePanelActive = true;
        }
        upgradePoints.RemoveAt(0);
        CalculateActionPoint();
    }

    /// <summary>True when the squad is no more than 1 unit before <paramref name="point"/> along z, or past it.</summary>
    public bool PlayerReachedPoint(Vector3 point) => point.Z - playerController!.Transform.Position.Z <= 1f;

    /// <summary>Sets <see cref="actionPoint"/> to the next upgrade point, or to the finish line when none is left.</summary>
    public void CalculateActionPoint()
    {
        if (playerController is null) return;
        var distance = upgradePoints.Count > 0 ? upgradePoints[0].position : finishLinePosition;
        actionPoint = playerStartPos + playerController.startForward * distance;
    }

    /// <summary>The panel opened (the game pauses) or closed (the game resumes).</summary>
    public void OnShowUpgradePanel(bool show)
    {
        Time.timeScale = show ? 0f : 1f;
        if (!show) upgradePanelActive = false;
    }

    private bool OpenUpgradePanel(UpgradePoint point)
    {
        if (uiUpgradesPrefab is null) return false;
        var panel = Template.Clone(uiUpgradesPrefab);
        var offers = point.pointUpgrades ?? defaultPowerUpList;
        if (offers is not null) panel.SetupUpgrades(offers);
        return true;
    }

    private void PlayerDead() => Actions.RaiseLoseLevel();
}
