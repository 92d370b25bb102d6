// Passes the command-line arguments to the ranking host and returns its awaited result as the
// process exit code.
return await Zelvoro.Server.Hosting.RankingServerHost.RunAsync(args);
