/*
 * Runs the operator command given in the arguments, with a token that SIGINT or SIGTERM cancels.
 */
using System.Runtime.InteropServices;
using Tidewater.Server.Admin;

using var stop = new CancellationTokenSource();
void Stop(PosixSignalContext context)
{
    // Keeps the runtime from ending the process at once, so the command can wind down.
    context.Cancel = true;
    stop.Cancel();
}
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
return await OperatorCommands.RunAsync(args, Console.In, Console.Out, stop.Token);
