// Hands the arguments and console streams to SoundTool.Run and returns its result as the exit
// code.
return Tovrak.Sound.SoundTool.Run(args, Console.Out, Console.Error);
