namespace RPGEngine;

/// <summary>A map's camera, lighting and music.</summary>
[Serializable]
public class CameraSettings
{
    // No limit: the camera follows the hero anywhere.
    private const float Unlimited = 2147483648f;

    public float zoom = -14f;
    public float angle = 40f;
    public bool isfixed;
    public MapWeather weather = MapWeather.Day;
    public float limit_m_x = -Unlimited;
    public float limit_m_z = -Unlimited;
    public float limit_p_x = Unlimited;
    public float limit_p_z = Unlimited;
    public bool isLimited;

    /// <summary>Index into the hub's music list; -1 keeps the music playing, -2 stops it.</summary>
    public int musicIndex = -1;

    /// <summary>Whether the camera stops following the hero at one of its limits (whatever <see cref="isLimited"/> says: the rig clamps by the limits alone).</summary>
    public bool HasLimits => limit_m_x > -Unlimited || limit_m_z > -Unlimited || limit_p_x < Unlimited || limit_p_z < Unlimited;
}
