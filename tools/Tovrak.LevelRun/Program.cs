// Hands the arguments and console streams to LevelRunTool.Run, whose result ends the process.
return Tovrak.LevelRun.LevelRunTool.Run(args, Console.Out, Console.Error);
