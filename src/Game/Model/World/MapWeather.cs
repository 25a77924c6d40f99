namespace RPGEngine;

/// <summary>A map's lighting.</summary>
public enum MapWeather
{
    Day = 0,
    Night = 1,
    Cave = 2,
}
