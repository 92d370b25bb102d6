namespace Zelvoro.Server.Storage.Schema;

/// <summary>
/// Every module whose tables the server's database holds, in the order they are migrated.
/// A module that refers to another's tables comes after it.
/// </summary>
internal static class SchemaModules
{
    public static IReadOnlyList<SchemaModule> All { get; } =
    [
        RankingSchema.Module,
        Staff.StaffSchema.Module,
        SubmissionSchema.Module,
        Hunts.HuntSchema.Module,
        Events.EventHintsSchema.Module,
        Health.HealthSchema.Module,
    ];
}
