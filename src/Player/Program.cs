using Ovi.Desktop;
using Ovi.Player;

const int ExitBadArguments = 2;

var options = new DesktopHostOptions();
var error = PlayerArguments.Parse(args, options, out var helpRequested);
if (helpRequested)
{
    Console.WriteLine(PlayerArguments.Usage);
    return 0;
}
if (error is not null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(PlayerArguments.Usage);
    return ExitBadArguments;
}

return new DesktopHost(options).Run();
