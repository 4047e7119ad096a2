// Attaches the console before Console.Out is first used, then runs the host.
Rollworks.Desktop.Platform.ParentConsole.Attach();
return Rollworks.Desktop.HostApp.Run(args, Console.Out, Console.Error);
