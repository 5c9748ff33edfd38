/*
 * Runs the kill loop or, when the first argument is --writer, the writer, and turns the outcome
 * into an exit code. A clean report gives 0 and any other 1. An ArgumentException, whether from
 * parsing or from the run itself, prints the usage and gives 2.
 */
using System.Globalization;
using Tovrak.SaveKill;

// Two modes: the kill loop (the default), and the writer it starts and kills.
try
{
    if (args.Length > 0 && args[0] == "--writer")
        return SaveWriter.Run(ParseWriter(args));

    var options = ParseDriver(args);
    var report = SaveKillDriver.Run(options, Console.Out);
    Console.WriteLine(report.Summary);
    return report.Clean ? 0 : 1;
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("Tovrak.SaveKill: " + e.Message);
    Console.Error.WriteLine("usage: Tovrak.SaveKill [--kills N] [--seed N] [--max-delay-ms N] [--dir DIR]");
    return 2;
}

static SaveKillOptions ParseDriver(string[] args)
{
    var options = new SaveKillOptions();
    for (int i = 0; i < args.Length; i++)
    {
        // Taking a value moves the loop's own i onto it, so in "--kills 5 --seed 2" the 5 is not
        // read as an option.
        string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
        switch (args[i])
        {
            case "--kills": options = options with { Kills = Number(Value(), 1) }; break;
            case "--seed": options = options with { Seed = Number(Value(), 0) }; break;
            case "--max-delay-ms": options = options with { MaxDelayMs = Number(Value(), 0) }; break;
            case "--dir": options = options with { Directory = Value() }; break;
            default: throw new ArgumentException($"unknown option {args[i]}");
        }
    }
    return options;
}

static WriterOptions ParseWriter(string[] args)
{
    if (args.Length != 3) throw new ArgumentException("--writer takes a folder and a seed");
    return new WriterOptions(args[1], Number(args[2], 0));
}

// Text that is no whole number, overflows an int or falls below min ends in the same exception,
// which leads to the usage text.
static int Number(string text, int min) =>
    int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= min
        ? n
        : throw new ArgumentException($"'{text}' is not a whole number of at least {min}");
