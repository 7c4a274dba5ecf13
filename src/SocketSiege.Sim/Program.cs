using BenchmarkDotNet.Running;

namespace SocketSiege.Sim;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--bench")
        {
            BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args[1..]);
            return 0;
        }
        Console.WriteLine("usage: SocketSiege.Sim --bench [BenchmarkDotNet options, e.g. --filter '*Routine*']");
        return 2;
    }
}
