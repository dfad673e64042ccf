using Bulwark.Engine.Storage;

namespace Bulwark.Engine.Tests;

/// <summary>
/// Entry point for child processes started by tests: "store-writer DIR" rewrites a store as fast as it
/// can until it is killed, so a test can kill it mid-write.
/// </summary>
public static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "store-writer")
        {
            var store = new KeyValueStore(args[1]);
            Console.Out.WriteLine("ready");
            Console.Out.Flush();
            for (int n = store.GetInt("n", 0) + 1; ; n++)
            {
                store.SetInt("n", n);
                store.SetString("payload", new string((char)('a' + n % 26), 2000 + n % 3000));
                store.Save();
            }
        }
        return 0;
    }
}
