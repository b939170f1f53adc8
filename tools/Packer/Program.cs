/*
 * Parses the arguments, runs the chosen subcommand and returns its exit code.
 */
using System.CommandLine;
using Packer;

var root = new RootCommand("Builds what the player and the update server deliver.")
{
    PackCommand.Create(),
    PublishCommand.Create(),
};
return root.Parse(args).Invoke();
