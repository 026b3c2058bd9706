/*
 * Passes the arguments to BenchRunner and exits with its result.
 */
using Corvelda.Bench;

return BenchRunner.Run(args);
