using Underline.Platform;

// Keeps rewriting a store full of keys so that a kill at any moment lands mid-write.
var store = Settings.Open(args[0], TextWriter.Null);
for (int k = 0; k < 40; k++) store.SetInt($"key{k}", 0);
// The file exists from here on; every later state must be a whole one.
Console.WriteLine("ready");
Console.Out.Flush();
for (int round = 1; ; round++)
{
    for (int k = 0; k < 40; k++) store.SetInt($"key{k}", round);
}
