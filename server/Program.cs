/*
 * Builds the development server from the command-line arguments and runs it until shutdown.
 */
using Quorvale.Server;

var app = DevServer.Create(args);
app.Run();
