using System.Globalization;
using Stampede.Host.Core;
using Stampede.Host.Settings;

// Child process of the kill-mid-save test: saves the settings file in a tight loop until it is killed.
// Round r sets every key to r (texts to "r" + r), then saves; it starts one round past what it finds.
if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int keys) || keys <= 0)
{
    Console.Error.WriteLine("usage: SettingsProbe FILE KEYS");
    return 2;
}
using var log = new HostLog(null, false);
var store = new SavedSettings(args[0], log);
int round = store.GetInt("int0", 0);
Console.Out.WriteLine("ready " + round.ToString(CultureInfo.InvariantCulture));
Console.Out.Flush();
// Never outlive a test that died before it could kill us.
var deadline = DateTime.UtcNow.AddSeconds(30);
int first = round + 1;
while (DateTime.UtcNow < deadline)
{
    round++;
    for (int i = 0; i < keys; i++)
    {
        store.SetInt("int" + i.ToString(CultureInfo.InvariantCulture), round);
        store.SetText("text" + i.ToString(CultureInfo.InvariantCulture), "r" + round.ToString(CultureInfo.InvariantCulture));
    }
    if (!store.Save())
    {
        return 1;
    }
    if (round == first)
    {
        // Tells the test that a save has landed, so its kill falls inside the burst that follows.
        Console.Out.WriteLine("saved");
        Console.Out.Flush();
    }
}
return 0;
