using RPGEngine.Platform.Network;

namespace RPGEngine.Online.Tests;

/// <summary>A room client that only passes everything on to the one it wraps, as any client over another does with what it leaves alone.</summary>
internal sealed class PassedThrough(IRoomClient inner) : RoomClientOver(inner);
