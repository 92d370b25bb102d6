namespace Zelvoro.Server.Events;

/// <summary>Why a camp event cannot be stored as entered; see <see cref="EventRules"/>.</summary>
public enum EventProblem
{
    None,
    NameMissing,
    NameInvalid,
    StartMissing,
    StartInvalid,
    EndMissing,
    EndInvalid,
    EndNotAfterStart,
}
