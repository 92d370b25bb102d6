namespace Zelvoro.Engine.Core;

/// <summary>Something a routine can wait for: it resumes on the first frame <see cref="IsDone"/> is true.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}
