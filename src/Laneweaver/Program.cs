/*
 * Hands the command line to AppCommand.Run, whose result becomes the process's exit code.
 */
using Laneweaver;

return AppCommand.Run(args);
