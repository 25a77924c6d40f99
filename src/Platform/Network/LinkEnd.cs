namespace RPGEngine.Platform.Network;

/// <summary>How a link to the service ended, as far as this side could see it.</summary>
public enum LinkEnd
{
    /// <summary>The link went for a cause this side cannot place.</summary>
    Dropped,

    /// <summary>
    /// It was closed, reset or refused: by the service's host, or by a router or gateway on the way, which this side
    /// cannot tell apart.
    /// </summary>
    Closed,

    /// <summary>Nothing came from the service within the link's time-out.</summary>
    NoAnswer,

    /// <summary>This side's own network failed: no route, the network down, a name it could not look up.</summary>
    OwnNetwork,

    /// <summary>The service answered, with an error: the one end that is the service's by its own word.</summary>
    AnsweredWithError,
}
