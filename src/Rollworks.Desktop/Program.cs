// Hands the arguments and console streams to the host, whose result becomes the exit code.
return Rollworks.Desktop.HostApp.Run(args, Console.Out, Console.Error);
