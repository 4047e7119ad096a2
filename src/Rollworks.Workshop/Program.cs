using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Rollworks.Records;
using Rollworks.Workshop.Hosting;

if (args.Contains("--version"))
{
    Console.WriteLine($"Rollworks workshop {AppVersion.Text}");
    return 0;
}
WorkshopOptions? options;
try
{
    options = CommandLine.Parse(args, Environment.GetEnvironmentVariable);
}
catch (CommandLineException e)
{
    Console.Error.WriteLine($"workshop: {e.Message}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options == null)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

await using var app = await WorkshopApp.CreateAsync(options);
await app.StartAsync();
foreach (var address in app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses)
    Console.WriteLine($"listening on {address}");
Console.WriteLine(options.PostgresConnection != null ? "data in PostgreSQL" : $"data in {options.DataFolder}");
if (options.AdminKey == null) Console.WriteLine($"no admin key ({CommandLine.AdminKeyVariable}): nobody can remove or overwrite");
await app.WaitForShutdownAsync();
return 0;
