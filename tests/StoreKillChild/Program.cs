// Preference store durability: a child process for the kill test. It writes one value, says
// "written" once the write has returned, and then waits to be killed without closing the store.
using System.Globalization;
using Gapswing.Engine.Storage;

namespace Gapswing.StoreKillChild;

internal static class Program
{
    private const string Usage = "usage: StoreKillChild <store file> int|float <key> <value>, or <store file> batch <key>=<int>...";

    private static int Main(string[] args)
    {
        if (args.Length >= 3 && args[1] == "batch")
        {
            return WriteBatch(args);
        }

        if (args.Length != 4 || (args[1] != "int" && args[1] != "float"))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        bool isInt = args[1] == "int";
        int intValue = 0;
        float floatValue = 0f;
        bool parsed = isInt
            ? int.TryParse(args[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out intValue)
            : float.TryParse(args[3], NumberStyles.Float, CultureInfo.InvariantCulture, out floatValue);
        if (!parsed)
        {
            Console.Error.WriteLine($"\"{args[3]}\" is not a valid {args[1]} value; {Usage}");
            return 2;
        }

        // Deliberately never disposed: the test kills this process with the store still open.
        PreferenceStore store = PreferenceStore.Open(args[0], Console.Error.WriteLine);
        if (isInt)
        {
            store.SetInt(args[2], intValue);
        }
        else
        {
            store.SetFloat(args[2], floatValue);
        }

        Console.Out.WriteLine("written");
        Console.Out.Flush();

        // Waits for the kill; a closed input means the test is gone, so leave instead of lingering.
        Console.In.ReadLine();
        return 0;
    }

    // One batch write of integers; a kill may be injected around it (GAPSWING_TEST_KILL_AT_WRITE).
    private static int WriteBatch(string[] args)
    {
        var writes = new PreferenceWrite[args.Length - 2];
        for (int i = 2; i < args.Length; i++)
        {
            string[] pair = args[i].Split('=', 2);
            if (pair.Length != 2 || !int.TryParse(pair[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
            {
                Console.Error.WriteLine($"\"{args[i]}\" is not <key>=<int>; {Usage}");
                return 2;
            }
            writes[i - 2] = PreferenceWrite.Int(pair[0], value);
        }

        PreferenceStore store = PreferenceStore.Open(args[0], Console.Error.WriteLine);
        store.Write(writes);
        Console.Out.WriteLine("written");
        Console.Out.Flush();
        Console.In.ReadLine();
        return 0;
    }
}
