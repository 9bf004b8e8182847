using System.Text.Json;

namespace Tidewater.Server.Push;

/// <summary>A client's "zidan" message with an id that a room handler registered for.</summary>
public sealed record PushEvent(long Uid, int Id, JsonElement Message, PushConnection Connection);

public delegate Task PushEventHandler(PushEvent pushEvent);
