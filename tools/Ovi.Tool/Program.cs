using System.CommandLine;
using Ovi.Tool;

var root = new RootCommand("Content package tool: build, verify and serve content packages, and make signing keys.");
root.Subcommands.Add(BuildCommand.Create());
root.Subcommands.Add(VerifyCommand.Create());
root.Subcommands.Add(ServeCommand.Create());
root.Subcommands.Add(KeygenCommand.Create());
return await root.Parse(args).InvokeAsync();
