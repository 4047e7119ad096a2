/*
 * Starts the workshop's web server, or does one smaller job and exits: print the version, print
 * the usage, or run a command on its files. Configuration is read before either a command or the
 * server runs, and a failure inside the try becomes one line and exit code 1.
 */
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Rollworks.Records;
using Rollworks.Workshop.Hosting;

if (args.Contains("--version"))
{
    Console.WriteLine($"Rollworks workshop {AppVersion.Text}");
    return 0;
}
// Every way the start can fail ends in one line on standard error and exit code 1.
var command = args.Length > 0 && Commands.Arity.ContainsKey(args[0]) ? args[0] : null;
// Declared outside the try so the catch can pass it on; it is still null when reading the
// configuration failed.
WorkshopOptions? options = null;
try
{
    // With an arity of 1, skip is 2: args[0] is the command, args[1] its file, and the rest is
    // configuration.
    int skip = command == null ? 0 : 1 + Commands.Arity[command];
    if (args.Length < skip) throw new ConfigurationException($"{command} needs a file (see --help)");
    var builder = WorkshopApp.CreateBuilder();
    if (!WorkshopConfiguration.AddSources(builder.Configuration, args[skip..], Environment.GetEnvironmentVariable))
    {
        Console.WriteLine(WorkshopConfiguration.Usage);
        return 0;
    }
    options = WorkshopConfiguration.Read(builder.Configuration);
    if (command != null)
    {
        var (ok, line) = await Commands.RunAsync(command, args[1..skip], options);
        (ok ? Console.Out : Console.Error).WriteLine($"workshop: {line}");
        return ok ? 0 : 1;
    }

    await using var app = await WorkshopApp.BuildAsync(builder, options, null, CancellationToken.None);
    await app.StartAsync();
    var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(WorkshopApp.Category);
    // Read after StartAsync, when the server has bound its addresses.
    var addresses = string.Join(", ", app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses);
    var store = WorkshopApp.StoreName(options);
    ServiceLog.Started(log, addresses, store);
    if (options.AdminKey == null) ServiceLog.NoAdminKey(log, WorkshopConfiguration.AdminKey.Variable);
    await app.WaitForShutdownAsync();
    ServiceLog.Stopped(log, addresses, store);
    return 0;
}
catch (Exception e)
{
    Console.Error.WriteLine($"workshop: {StartupFailure.Describe(e, options)}");
    return 1;
}
