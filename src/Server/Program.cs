using Tidewater.Server.Admin;

var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.Cancel();
};
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Cancel();
return await OperatorCommands.RunAsync(args, Console.In, Console.Out, stop.Token);
