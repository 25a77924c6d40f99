namespace RPGEngine;

/// <summary>Battle camera shot of a move.</summary>
public enum CamAnimMove
{
    None = 0,
    Side = 1,
    Focus = 2,
    Both = 3,
    Wide = 4,
    TopDown = 5,
    FocusFace = 6,
    FocusFar = 7,
}
