using Armory.Engine;

// Saves preferences as fast as it can so a test can kill it in the middle of a write.
// Every save is one generation: all keys carry the same generation number, and the line
// printed after Save() returns tells the test which generation is surely on disk.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Armory.PrefsWriter <data folder>");
    return 2;
}

const int Keys = 24;
using var store = new PreferenceStore(args[0]);
int generation = store.GetInt("generation");
while (true)
{
    generation++;
    for (int i = 0; i < Keys; i++)
    {
        store.SetString("text" + i, PrefsWriterData.Text(generation, i));
        store.SetInt("int" + i, generation * 31 + i);
        store.SetFloat("float" + i, generation + i / 8f);
    }
    store.SetInt("generation", generation);
    store.Save();
    Console.WriteLine(generation);
}

static class PrefsWriterData
{
    // Large, with characters that need escaping and several UTF-8 lengths, so a write takes a while.
    public static string Text(int generation, int key) =>
        $"{generation}:{key}:" + string.Concat(Enumerable.Repeat($"ä\"日{generation % 97}😀\\", 2500)) + ":end";
}
