namespace RPGEngine.Services.Rooms;

/// <summary>What renewing an instance's liveness record found.</summary>
public enum Renewal
{
    /// <summary>The record was renewed; the instance's players stand as they were.</summary>
    Renewed,

    /// <summary>The store held nothing of the instance (it lost its data): the instance is registered again and must restore its players.</summary>
    Registered,

    /// <summary>Another instance counted this one lost and took its players out.</summary>
    CountedLost,
}
