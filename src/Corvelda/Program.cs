/*
 * Wraps the console's streams before the command line can write to them.
 */
using Corvelda;

TolerantConsole.Install();
return CommandLine.Run(args);
