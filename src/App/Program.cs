/*
 * Hands the command line to the desktop runner, whose result becomes the exit code.
 */
using Koro.App;

return DesktopRunner.Run(args);
