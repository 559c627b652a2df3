namespace Squad;

/// <summary>A standing enemy: everything it does comes from the base unit and its group's controller.</summary>
public sealed class EnemyUnit : BaseUnit;
