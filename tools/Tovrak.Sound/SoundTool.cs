/*
 * Command-line front end that renders the bank from the content's sounds folder, then either saves
 * it as WAV files or prints the SoundReport. Run separates the --content option from the other
 * arguments, matches what remains against the two commands, and returns the exit code: 0 for
 * success, 1 for a reported failure, 2 for wrong usage.
 */
using System.Globalization;
using Tovrak.Audio.Synthesis;
using Tovrak.Hosting;

namespace Tovrak.Sound;

/// <summary>
/// The sound tool: <c>render DIR</c> writes every clip and loop as WAV at the level it is heard at the default
/// volumes; <c>measure</c> prints what is measured of them.
/// </summary>
public static class SoundTool
{
    const string Usage = """
        usage: tovrak-sound render DIR [--content DIR]   write every clip (NAME.wav) and loop (music-PLACE.wav) as heard
               tovrak-sound measure [--content DIR]      print loudness, peaks, speaker loss, likeness and the loops' figures
        """;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? content = null;
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            // A trailing --content with no value falls through to rest, where it matches no
            // command and so prints the usage. If the option is repeated, the last value wins.
            if (args[i] == "--content" && i + 1 < args.Length) content = args[++i];
            else rest.Add(args[i]);
        }
        try
        {
            // Resolved before the command is matched, so a content lookup that fails with a caught
            // exception returns 1 even when the command is also wrong.
            string folder = Path.Combine(ContentLocator.Find(content), "sounds");
            switch (rest)
            {
                case ["render", var dir]:
                    Write(HeardBank.Render(folder), dir, output);
                    return 0;
                case ["measure"]:
                    SoundReport.Write(HeardBank.Render(folder), output);
                    return 0;
                default:
                    error.Write(Usage);
                    return 2;
            }
        }
        catch (Exception ex) when (ex is SoundRecipeException or StartupException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine("tovrak-sound: " + ex.Message);
            return 1;
        }
    }

    static void Write(HeardBank bank, string dir, TextWriter output)
    {
        // Does nothing if the folder exists; WAV files of the same name in it are overwritten.
        Directory.CreateDirectory(dir);
        foreach (var s in bank.Sounds)
        {
            File.WriteAllBytes(Path.Combine(dir, s.FileName), WavEncoder.Encode(s.ToPcm(), s.SampleRate, s.Channels));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{s.FileName,-24} {s.Seconds,6:0.00} s  {SoundMeasures.Heard(s),6:0.0} LUFS"));
        }
    }
}
