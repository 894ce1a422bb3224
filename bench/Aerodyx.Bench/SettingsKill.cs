using System.Globalization;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Storage;

namespace Aerodyx.Bench;

/// <summary>
/// The two halves of bench/kill9.sh. "settings-writer DIR" saves the settings over and over, every key set to
/// the round's number, and prints "committed N" once a save has returned; "settings-check DIR" loads the folder
/// as the game would and prints what it finds: "damaged K" (files set aside, or keys of mixed rounds) and
/// "round N" (the round the file holds).
/// </summary>
public static class SettingsKill
{
    private const int Keys = 24;

    public static int Writer(string folder)
    {
        Log.ConsoleEnabled = false;
        StoredSettings.Use(new FileSettingsStore(folder));
        int round = StoredSettings.GetInt("Key0");
        var output = Console.Out;
        while (true)
        {
            round++;
            for (int k = 0; k < Keys; k++) StoredSettings.SetInt("Key" + k.ToString(CultureInfo.InvariantCulture), round);
            StoredSettings.SetString("Note", "round " + round.ToString(CultureInfo.InvariantCulture) + new string('x', round % 300));
            StoredSettings.Save();
            output.WriteLine("committed " + round.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
    }

    public static int Check(string folder)
    {
        Log.ConsoleEnabled = false;
        using var log = Log.Capture();
        StoredSettings.Use(new FileSettingsStore(folder));
        int damaged = Directory.GetFiles(folder, "*.damaged-*").Length;
        int round = StoredSettings.GetInt("Key0");
        for (int k = 1; k < Keys; k++)
            if (StoredSettings.GetInt("Key" + k.ToString(CultureInfo.InvariantCulture)) != round) damaged++;
        Console.WriteLine("damaged " + damaged.ToString(CultureInfo.InvariantCulture));
        Console.WriteLine("round " + round.ToString(CultureInfo.InvariantCulture));
        return 0;
    }
}
