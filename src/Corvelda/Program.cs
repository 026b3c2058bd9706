/*
 * Passes the process arguments to CommandLine.Run and exits with its result.
 */
using Corvelda;

return CommandLine.Run(args);
