using Vemko.Server;
using Vemko.Server.Admin;
using Vemko.Server.App;

// "Vemko.Server admin ..." runs one admin command against the configured database; anything else serves.
if (args.Length > 0 && args[0] == "admin")
    return await AdminCommand.RunFromCommandLineAsync(args[1..]);

var app = ServerApp.Build(args);
await app.RunAsync();
return 0;

/// <summary>Entry point, named for the in-process test host.</summary>
public partial class Program;
