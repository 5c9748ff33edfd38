/*
 * Hands the command line to ContentTool.Run and exits with its code.
 */
using Tovrak.Content;

return ContentTool.Run(args);
