using System.Security.Cryptography;

namespace RPGEngine;

/// <summary>
/// Who a saved game is, kept by the store beside its slot: where it started (the same for each of its
/// states, however it is played) and the line of play it is on, a new one whenever an older state is
/// played on while a later state of the same line is kept in a set-aside copy. Along one line the state
/// saved later is the one further on; two lines of one start are the game gone two ways.
/// </summary>
public static class GameIdentity
{
    /// <summary>A game just started: a start and a line of its own.</summary>
    public static string New() => Part() + "." + Part();

    /// <summary>The same game on a line of play of its own, gone another way than the one it was on.</summary>
    public static string Branched(string identity) => StartOf(identity) + "." + Part();

    /// <summary>What every state of the game shares, on whichever line.</summary>
    public static string StartOf(string identity) => identity.Split('.')[0];

    private static string Part() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
}
