/*
 * Passes the arguments to Launcher.Run and returns its exit code.
 */
namespace App;

static class Program
{
    static int Main(string[] args) => Launcher.Run(args, static () => new GutsyBoot());
}
