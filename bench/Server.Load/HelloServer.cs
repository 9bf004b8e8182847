using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Tidewater.Server.Security;

namespace Tidewater.Server.Load;

/// <summary>
/// The baseline of the API measurements: Kestrel over HTTPS answering "Hello, World!" to every request,
/// with a certificate made by the local server's own code, printing its address like "serve" does.
/// </summary>
internal static class HelloServer
{
    public static async Task RunAsync(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var tls = TlsMaterial.LoadOrCreate(dataFolder, "127.0.0.1");
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, 0, listen => listen.UseHttps(tls.ServerCertificate)));
        await using var app = builder.Build();
        app.Run(context => context.Response.WriteAsync("Hello, World!"));
        await app.StartAsync();
        Console.WriteLine($"api: {app.Urls.First().Replace("[::1]", "127.0.0.1")}");
        Console.WriteLine($"tls pin: {tls.Pin}");
        Console.WriteLine("serving");
        // The load program kills it when done; a signal stops it too, and so does the end of a measurement's bound.
        using var bound = new CancellationTokenSource(TimeSpan.FromMinutes(30));
        await app.WaitForShutdownAsync(bound.Token);
    }
}
