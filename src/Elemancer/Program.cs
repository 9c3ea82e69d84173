/*
 * Passes the arguments to Launcher.Run and returns its exit code.
 */
using Elemancer.App;

return Launcher.Run(args);
