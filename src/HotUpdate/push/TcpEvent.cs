namespace Tidewater.HotUpdate;

/// <summary>One event of the push connection as other parts receive it: its name and the text form of its arguments (a JSON array).</summary>
public sealed record TcpEvent(string Name, string Arguments);
