namespace Tidewater.Server.Game;

/// <summary>A request a room refuses; its message is shown to the player and nothing changed.</summary>
public sealed class RoomRefusal(string message) : Exception(message);
