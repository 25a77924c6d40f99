namespace RPGEngine.Platform.Network;

/// <summary>How a link to the service ended, as far as this side could see it.</summary>
public enum LinkEnd
{
    /// <summary>The link went for a cause this side cannot place.</summary>
    Dropped,

    /// <summary>The service's side closed it, or refused it at once (its process gone): this side's network carried that word.</summary>
    ClosedByService,

    /// <summary>Nothing came from the service within the link's time-out.</summary>
    NoAnswer,

    /// <summary>This side's own network failed: no route, the network down, a name it could not look up.</summary>
    OwnNetwork,
}
