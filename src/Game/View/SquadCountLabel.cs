using System.Globalization;
using Engine;
using Engine.UI;
using Squad;

namespace View;

/// <summary>
/// The number of living soldiers, on a label that floats above the squad. The text changes only when the number
/// does; numbers up to <see cref="CachedCounts"/> reuse their strings, so a running squad makes no garbage.
/// </summary>
public sealed class SquadCountLabel : Component
{
    private const int CachedCounts = 200;
    private static readonly string[] Texts = BuildTexts();

    /// <summary>The squad; the nearest one above this object when left empty.</summary>
    public PlayerController? playerController;

    public TextLabel? label;

    /// <summary>Hides the label once the squad is gone.</summary>
    public bool hideWhenEmpty = true;

    private int _shown = -1;

    protected override void OnCreate() => playerController ??= SceneObject.GetComponentInParent<PlayerController>();

    protected override void LateUpdate()
    {
        if (label is null || playerController?.unitSpawner is not { } spawner) return;
        var count = spawner.SpawnedUnits.Count;
        if (count == _shown) return;
        _shown = count;
        label.Text = count < CachedCounts ? Texts[count] : count.ToString(CultureInfo.InvariantCulture);
        if (hideWhenEmpty && count == 0) label.Alpha = 0f;
        else label.Alpha = 1f;
    }

    private static string[] BuildTexts()
    {
        var texts = new string[CachedCounts];
        for (var i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
