using System.Globalization;
using Morvaline.Engine;

// Usage: Morvaline.StoreProbe <folder>
// <folder>/steady: commits COMMITTED=42 and NAME="probe", then leaves UNCOMMITTED=1 queued.
// <folder>/churn:  commits COUNTER=i and MIRROR_0..MIRROR_7="i" together every frame, without end.
// Prints READY once both hold committed data, then runs until killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Morvaline.StoreProbe <folder>");
    return 2;
}

Log.ClearSinks();
var steady = SettingsStore.Open(Path.Combine(args[0], "steady"));
steady.SetInt("COMMITTED", 42);
steady.SetString("NAME", "probe");
steady.CommitFrame();
steady.SetInt("UNCOMMITTED", 1);

var churn = SettingsStore.Open(Path.Combine(args[0], "churn"));
for (int frame = 1; ; frame++)
{
    churn.SetInt("COUNTER", frame);
    // Several keys per frame, so a kill between two of them would show if a frame were not atomic.
    for (int m = 0; m < 8; m++)
        churn.SetString("MIRROR_" + m, frame.ToString(CultureInfo.InvariantCulture));
    churn.CommitFrame();
    if (frame == 20)
    {
        Console.Out.WriteLine("READY");
        Console.Out.Flush();
    }
}
