/*
 * Passes the command-line arguments to PlaytestRun.Execute and returns its result.
 */
using Morvaline.Playtest;

return PlaytestRun.Execute(args);
