using System.Diagnostics;
using Tovrak.Game.Progress;
using Tovrak.Platform.Storage;

namespace Tovrak.SaveKill;

public sealed record WriterOptions(string Directory, int Seed);

/// <summary>
/// A player who never stops: creates, renames and deletes profiles, collects coins, completes levels and finishes
/// the tutorial, one store write per action, through the game's own profile rules. Before each write it prints
/// the state the write commits ("next STATE"), after it "done", so whoever kills it knows what the disk may hold.
/// It stops by itself after a while, in case nobody does.
/// </summary>
public static class SaveWriter
{
    public const int MostProfiles = 8;
    static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(30);

    static readonly string[] Names = { "Aria", "Bob", "Zoë \"the brave\"", "  ", "", "Player 7", "Robin\\Hood", "名前" };

    public static int Run(WriterOptions options)
    {
        var output = Console.Out;
        var store = new SaveStore(options.Directory, line => output.WriteLine("log " + line));
        output.WriteLine("loaded " + StoreState.Of(store));
        var book = new ProfileBook(store, ProfileBook.DefaultMaxProfiles, line => output.WriteLine("warn " + line));
        var random = new Random(options.Seed);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Lifetime)
        {
            using (store.BeginBatch())
            {
                Act(book, store, random);
                output.WriteLine("next " + StoreState.Of(store));
            }
            output.WriteLine("done");
        }
        return 0;
    }

    static void Act(ProfileBook book, SaveStore store, Random random)
    {
        int count = book.Count();
        int roll = random.Next(100);
        string profile = ProgressKeys.KeyName(1 + random.Next(Math.Max(count, 1)));
        if (count == 0 || roll < 12 && count < MostProfiles)
            book.Create();
        else if (roll < 22 || count >= MostProfiles && roll < 35)
            book.Delete(1 + random.Next(count));
        else if (roll < 35)
            book.Rename(profile, Names[random.Next(Names.Length)] + random.Next(1000));
        else if (roll < 85)
            ProfileBook.AddCoin(store, profile);
        else if (roll < 95)
            ProfileBook.RaiseLevel(store, profile, Tovrak.Game.Screens.SceneNames.LevelNumber(Tovrak.Game.ObjectNames.LastLevel));
        else
            store.SetString(ProgressKeys.TutorialEnable, ProgressKeys.TutorialDone);
    }
}
