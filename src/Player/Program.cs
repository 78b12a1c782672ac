using Ovi.Desktop;
using Ovi.Player;

const int ExitBadArguments = 2;

var options = new DesktopHostOptions();
var windowArgs = PlayerBoot.TakeArguments(args, out var playMode, out var bootError);
var error = PlayerArguments.Parse(windowArgs, options, out var helpRequested);
error = bootError ?? error;
if (helpRequested)
{
    Console.WriteLine(PlayerArguments.Usage);
    Console.WriteLine(PlayerBoot.Usage);
    return 0;
}
if (error is not null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(PlayerArguments.Usage);
    Console.Error.WriteLine(PlayerBoot.Usage);
    return ExitBadArguments;
}

// Unless a test scene was asked for, the window opens on the first scene, which boots the game.
options.Setup ??= () => PlayerBoot.Start(AppContext.BaseDirectory, playMode);

return new DesktopHost(options).Run();
