// Writes progress as fast as it can until it is killed; the durability test kills it at random
// moments and checks the file on disk is always whole and only moves forward.
using Marvona.Platform;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: dotnet PrefsWriter.dll PATH-TO-PREFS.json");
    return 2;
}

var store = new PrefStore(args[0], line => Console.Error.WriteLine(line));
// Carry on from the last round that finished (NL is written last), so the file keeps moving
// forward across runs and a round cut short by the last kill is redone, not skipped.
var i = store.ReadInt("NL");
Console.WriteLine("ready");
Console.Out.Flush();
while (true)
{
    i++;
    store.WriteInt("Coin", i);
    store.WriteFloat("Timeee", i + 0.5f);
    store.WriteInt("NL", i);
}
