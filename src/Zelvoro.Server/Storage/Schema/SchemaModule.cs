namespace Zelvoro.Server.Storage.Schema;

/// <summary>
/// The tables one part of the server owns, as numbered steps 1, 2, 3, ... Each module keeps its
/// own version in the table "schema_versions", so modules add steps without coordinating
/// numbers. To add a module: declare its steps in a class of its own (as
/// <see cref="RankingSchema"/> does) and list it in <see cref="SchemaModules.All"/> after the
/// modules whose tables it refers to.
/// </summary>
internal sealed record SchemaModule(string Name, IReadOnlyList<SchemaStep> Steps)
{
    /// <summary>The version a database has once every step of this module is applied.</summary>
    public int LatestVersion => Steps.Count == 0 ? 0 : Steps[^1].Version;

    /// <summary>Throws when the steps are not numbered 1, 2, 3, ... without gaps.</summary>
    public void Validate()
    {
        if (string.IsNullOrWhiteSpace(Name))
            throw new InvalidOperationException("A schema module needs a name.");
        for (var i = 0; i < Steps.Count; i++)
        {
            if (Steps[i].Version != i + 1)
                throw new InvalidOperationException(
                    $"The schema module \"{Name}\" must number its steps 1, 2, 3, ...; step {i + 1} is numbered {Steps[i].Version}.");
        }
    }
}
