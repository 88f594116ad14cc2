using System.Globalization;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Persistence;

namespace Zereh.StoreProbe;

/// <summary>
/// write PATH: writes i{n} (int), f{n} (float) and s{n} (string) for n = 0, 1, 2, ... and prints n once all
/// three calls have returned, until killed.
/// hold PATH: opens the store, writes "held", prints "ready" and whether it is read-only, and waits for a
/// line on standard input.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        Log.ToConsole = false;
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: Zereh.StoreProbe write|hold PATH");
            return 2;
        }

        using var store = SqlitePreferencesStore.Open(args[1]);
        var output = Console.Out;
        switch (args[0])
        {
            case "write":
                for (var n = 0; n < int.MaxValue; n++)
                {
                    var k = n.ToString(CultureInfo.InvariantCulture);
                    store.SetInt("i" + k, n);
                    store.SetFloat("f" + k, n + 0.25f);
                    store.SetString("s" + k, "مقدار " + k);
                    output.WriteLine(k);
                    output.Flush();
                }

                return 0;
            case "hold":
                store.SetString("held", "yes");
                output.WriteLine("ready " + (store.IsReadOnly ? "read-only" : "writable"));
                output.Flush();
                Console.In.ReadLine();
                return 0;
            default:
                Console.Error.WriteLine("unknown mode " + args[0]);
                return 2;
        }
    }
}
