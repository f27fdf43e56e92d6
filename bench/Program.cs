using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>
/// `dotnet run -c Release --project bench -- harness [names]` runs the whole-frame harness;
/// `soak [--minutes M] [--fuzz-seconds N]` the long random-play soaks and the save-reader fuzz loop;
/// any other arguments go to BenchmarkDotNet (for example `--filter '*'`).
/// </summary>
static class Program
{
    static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "harness") return Harness.Run(args[1..], Console.Out);
        if (args.Length > 0 && args[0] == "soak") return Soak.Run(args[1..], Console.Out);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
