/*
 * Turns the command line into one call of GameHost.Run: the options supply its arguments, and the
 * parser runs the action once their values are known.
 */
using System.CommandLine;
using Player;

// DoNotVerify returns the path even if the folder does not exist yet; otherwise it would be empty,
// and the default would become relative to the working directory.
var dataDirectory = new Option<string>("--data-dir")
{
    Description = "The folder for saves, logs and downloaded content.",
    DefaultValueFactory = _ => Path.Combine(
        Environment.GetFolderPath(
            Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        GameHost.Title),
};
var package = new Option<string>("--package")
{
    Description = "The application package.",
    DefaultValueFactory = _ => Path.Combine(AppContext.BaseDirectory, "package"),
};
var device = new Option<string?>("--device")
{
    Description = "The device to simulate, whose profile also sets the window's size: a profile in the package's " +
        "Devices folder, by name, or a profile file.",
};

var command = new RootCommand("Runs the game in a window.") { dataDirectory, package, device };
// Only the device has no default, so it is null when left out.
command.SetAction(options =>
    GameHost.Run(options.GetRequiredValue(package), options.GetRequiredValue(dataDirectory), options.GetValue(device)));

// The parser's own handler would catch a crash of the main thread before the crash-report agent could hear of it.
return command.Parse(args).Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
