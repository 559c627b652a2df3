namespace Squad;

/// <summary>The spawner every squad uses.</summary>
public sealed class UnitSpawner : BaseSpawner
{
}
