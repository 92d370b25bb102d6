namespace Zelvoro.Game.Online;

/// <summary>How the last login or score post of <see cref="QuarnNetwork"/> failed, so a screen can say which it was.</summary>
public enum ConnectionFailure
{
    /// <summary>It did not fail.</summary>
    None,

    /// <summary>Nothing answered: no network for the address, refused, cut off or timed out.</summary>
    NoConnection,

    /// <summary>Something answered at the address, but with an error status or an answer that is no ranking answer.</summary>
    ServerError,

    /// <summary>The ranking server read the request and refused it (a 4xx answer or a "status" other than "OK"); sending it again will not help.</summary>
    Refused,
}
