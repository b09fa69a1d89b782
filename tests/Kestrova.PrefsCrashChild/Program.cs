using Kestrova.Platform.Prefs;

// Usage: Kestrova.PrefsCrashChild <data folder> <keys per frame>
// Each frame writes its number to every key (even keys as int, odd keys as a long text) and flushes, then prints
// the number of the frame that is now on disk. It continues from the frame stored by the run before it.
string folder = args[0];
int keys = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);

var store = new SqlitePreferenceStore(folder, line => Console.Error.WriteLine(line));
int frame = store.GetInt("k0");
while (true)
{
    frame++;
    for (int i = 0; i < keys; i++)
    {
        if (i % 2 == 0) store.SetInt($"k{i}", frame);
        else store.SetString($"k{i}", FrameText(frame));
    }
    store.Flush();
    Console.Out.WriteLine(frame);
    Console.Out.Flush();
}

static string FrameText(int frame) => string.Concat(Enumerable.Repeat($"{frame};", 100));
