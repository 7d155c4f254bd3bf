using Vemko.Desktop;

var options = Options.Parse(args, out var error);
if (error != null)
{
    Console.Error.WriteLine("vemko: " + error);
    Console.Error.WriteLine(Options.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(Options.Usage);
    return 0;
}
return DesktopHost.Run(options);
