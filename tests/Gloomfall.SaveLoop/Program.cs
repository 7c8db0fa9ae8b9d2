using Gloomfall.Engine.Diagnostics;
using Gloomfall.Engine.Settings;

namespace Gloomfall.SaveLoop;

/// <summary>
/// Saves settings in a loop until it is killed, for the test that kills it at random moments.
/// Each round writes a payload made from the round's number, then the number itself, and prints
/// "saved N" once both are saved; it starts from the number the file holds.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        using var log = new DebugLog(() => 0);
        log.Written += entry =>
        {
            if (entry.Level != LogLevel.Info)
            {
                Console.Error.WriteLine(entry);
                Environment.Exit(3);
            }
        };
        var store = SettingsStore.Open(args[0], log);
        store.Load();
        var round = store.GetInt("round");
        Console.Out.WriteLine($"start {round}");
        Console.Out.Flush();
        while (true)
        {
            round++;
            store.SetString("payload", RoundPayload.Of(round));
            store.SetInt("round", round);
            Console.Out.WriteLine($"saved {round}");
            Console.Out.Flush();
        }
    }
}
